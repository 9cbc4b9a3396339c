/*
 * Checks the outbox files on disk: the stamps on each line, rotation, the dropping of old files,
 * numbering across launches, repair after a kill and the last write at exit. Some tests go through
 * a Runtime and the desktop clients, with a clock set by hand and a disk that can be made to fail;
 * others build an AnalyticsOutbox directly to choose small size limits. The current file is
 * service.ndjson, and full ones become service.1.ndjson, service.2.ndjson and so on, the highest
 * number being the newest. The "seq" number ties these tests together: it grows by one per event
 * and service, so a gap or a repeat shows a lost or doubled line.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hueline.Engine;

namespace Hueline.Game.Tests.Analytics;

public sealed class OutboxFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hueline-outbox-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A wall clock that stands still until a test sets Now. It hands back the offset it was given,
    /// so the writer has to convert to UTC itself.
    /// </summary>
    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    string Analytics => Path.Combine(dir, "analytics");

    /// <summary>
    /// Parsing throws on an empty or cut line, so reading a file this way also proves that each
    /// line is whole JSON. Clone frees the element from the document it was parsed from.
    /// </summary>
    JsonElement[] Lines(string file) => File.ReadAllLines(Path.Combine(Analytics, file)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    Runtime Launch(FixedClock clock, IFileSystem? disk = null)
        => new(new RuntimeOptions { DataDirectory = dir, WallClock = clock, FileSystem = disk ?? DiskFileSystem.Instance });

    [Fact]
    public void Every_line_says_when_which_launch_which_install_and_its_place_in_the_service_across_launches()
    {
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 23, 12, 34, 56, 789, TimeSpan.FromHours(2)));
        string firstSession;
        using (var rt = Launch(clock))
        {
            var metrics = new DesktopAppMetricsClient(rt);
            metrics.ReportEvent("level_start", null);
            // Moves the launch time but not the wall clock, so the second event has the same "utc"
            // as the first while its "time" goes to 0.5.
            rt.Run(31);
            metrics.ReportEvent("level_finish", null);
            new DesktopGameAnalyticsClient(rt).NewDesignEvent("level:start:1");
            firstSession = GameServices.Of(rt).Identity.Session;
        }
        // Between the launches the date moves on while the folder stays, so the second launch must
        // carry on at seq 3 from what the file holds, with a new session and the old install id.
        clock.Now = clock.Now.AddDays(1);
        using (var rt = Launch(clock))
            new DesktopAppMetricsClient(rt).ReportEvent("level_start", null);

        var lines = Lines("appmetrica.ndjson");
        Assert.Equal([1L, 2L, 3L], lines.Select(l => l.GetProperty("seq").GetInt64()));
        Assert.Equal(1L, Lines("gameanalytics.ndjson")[0].GetProperty("seq").GetInt64()); // counted per service
        // The clock says 12:34 at an offset of two hours, which is 10:34 in UTC.
        Assert.Equal(["2026-12-23T10:34:56.789Z", "2026-12-23T10:34:56.789Z", "2026-12-24T10:34:56.789Z"], lines.Select(l => l.GetProperty("utc").GetString()));
        Assert.Equal([0.0, 0.5, 0.0], lines.Select(l => l.GetProperty("time").GetDouble())); // "time" still counts from the launch
        var sessions = lines.Select(l => l.GetProperty("session").GetString()).ToArray();
        Assert.Equal(firstSession, sessions[0]);
        Assert.Equal(sessions[0], sessions[1]);
        Assert.NotEqual(sessions[1], sessions[2]);
        string install = File.ReadAllText(Path.Combine(Analytics, AnalyticsIdentity.InstallFileName)).Trim();
        Assert.Matches("^[0-9a-f]{32}$", install);
        Assert.All(lines, l => Assert.Equal(install, l.GetProperty("install").GetString()));
    }

    [Fact]
    public void Files_rotate_into_numbered_files_up_to_the_stated_total_and_every_dropped_file_is_logged()
    {
        var log = new DebugLog();
        // Tiny limits force many rotations: 400 events do not fit in 6000 bytes, so old files have
        // to be dropped along the way.
        var outbox = new AnalyticsOutbox(dir, "appmetrica", log, maxFileBytes: 2000, maxTotalBytes: 6000);
        const int events = 400;
        for (int i = 0; i < events; i++)
            outbox.Append("event_" + i, null, i);

        // The pattern needs a part between the two dots, so the current file is not matched, and
        // that part is the file's number. Sorting as numbers matters, as text would put 10 before
        // 2.
        var numbered = Directory.GetFiles(Analytics, "appmetrica.*.ndjson").Select(f => int.Parse(Path.GetFileName(f).Split('.')[1], System.Globalization.CultureInfo.InvariantCulture)).Order().ToArray();
        Assert.True(numbered.Length >= 2, "several numbered files are kept");
        Assert.Equal(Enumerable.Range(numbered[0], numbered.Length), numbered); // no gaps: the oldest went first
        long total = Directory.GetFiles(Analytics, "appmetrica*.ndjson").Sum(f => new FileInfo(f).Length);
        Assert.InRange(total, 1, 6000);

        // Nothing goes silently: what the files hold and what the log says was dropped make up every event.
        var drops = log.Lines.Where(l => l.StartsWith("Analytics outbox: dropped", StringComparison.Ordinal)).ToList();
        // Numbering starts at 1 and the oldest file goes first, so if the lowest number left is 5,
        // files 1 to 4 are gone and four log lines must say so.
        Assert.Equal(numbered[0] - 1, drops.Count);
        int dropped = drops.Sum(l => int.Parse(Regex.Match(l, @"\((\d+) events").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        int kept = Directory.GetFiles(Analytics, "appmetrica*.ndjson").Sum(f => File.ReadAllLines(f).Length);
        Assert.Equal(events, dropped + kept);
        var seqs = Directory.GetFiles(Analytics, "appmetrica*.ndjson").SelectMany(f => File.ReadAllLines(f)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("seq").GetInt64()).Order().ToArray();
        // What is kept must be the newest unbroken stretch. With 300 events dropped and 100 kept,
        // the numbers would run from 301 to 400.
        Assert.Equal(Enumerable.Range(dropped + 1, kept).Select(n => (long)n), seqs);
    }

    [Fact]
    public void Each_kind_of_value_keeps_its_kind_and_a_number_json_cannot_hold_goes_as_text()
    {
        var outbox = new AnalyticsOutbox(dir, "appmetrica", new DebugLog());
        // JSON has no number for NaN or infinity. Such a value is written as text but keeps the
        // kind "float", so a reader can still tell it from a real string, and a null string keeps
        // the kind "string".
        outbox.Append("kinds", [
            new("i", AnalyticsValue.Of(3)), new("b", AnalyticsValue.Of(true)), new("f", AnalyticsValue.Of(1.5)),
            new("nan", AnalyticsValue.Of(double.NaN)), new("s", AnalyticsValue.Of("x")), new("none", AnalyticsValue.Of((string?)null)),
        ], 0, valueToSum: float.PositiveInfinity);
        // A second event proves that the odd values did not spoil the file, and that a finite sum
        // stays a JSON number.
        outbox.Append("after", null, 0, valueToSum: 2.5f);

        var lines = Lines("appmetrica.ndjson");
        Assert.Equal(["kinds", "after"], lines.Select(l => l.GetProperty("event").GetString()));
        var kinds = lines[0].GetProperty("params").EnumerateArray()
            .Select(p => $"{p.GetProperty("key").GetString()}:{p.GetProperty("kind").GetString()}:{p.GetProperty("value").GetRawText()}");
        Assert.Equal(["i:int:3", "b:bool:true", "f:float:1.5", "nan:float:\"NaN\"", "s:string:\"x\"", "none:string:null"], kinds);
        Assert.Equal("\"Infinity\"", lines[0].GetProperty("value_to_sum").GetRawText());
        Assert.Equal(2.5, lines[1].GetProperty("value_to_sum").GetDouble());
    }

    /// <summary>
    /// Builds whole lines until the text has at least the given size, so it can run over by part of
    /// one line. The text is plain ASCII, which makes its length equal to its bytes, and seq is
    /// passed by reference so that several files can share one run of numbers.
    /// </summary>
    static string OldLines(ref int seq, int bytes)
    {
        var text = new StringBuilder();
        while (text.Length < bytes)
            text.Append("{\"service\":\"appmetrica\",\"event\":\"old\",\"seq\":").Append(++seq).Append("}\n");
        return text.ToString();
    }

    [Fact]
    public void With_the_current_file_gone_the_numbering_goes_on_from_the_newest_numbered_file_that_has_one()
    {
        Directory.CreateDirectory(Analytics);
        int seq = 0;
        File.WriteAllText(Path.Combine(Analytics, "appmetrica.1.ndjson"), OldLines(ref seq, 300));
        // A newer file from before lines were numbered: no "seq" in it.
        File.WriteAllText(Path.Combine(Analytics, "appmetrica.2.ndjson"), "{\"service\":\"appmetrica\",\"event\":\"unnumbered\"}\n");
        new AnalyticsOutbox(dir, "appmetrica", new DebugLog()).Append("next", null, 0);
        // The newest file has no number to offer, so the search must go on to the older one;
        // starting again at 1 would repeat numbers already used.
        Assert.Equal(seq + 1, Lines("appmetrica.ndjson").Single().GetProperty("seq").GetInt64());
    }

    [Fact]
    public void One_rotation_drops_as_many_old_files_as_it_takes_to_get_under_the_total()
    {
        Directory.CreateDirectory(Analytics);
        int seq = 0;
        for (int n = 1; n <= 3; n++)
            File.WriteAllText(Path.Combine(Analytics, $"appmetrica.{n}.ndjson"), OldLines(ref seq, 1500));
        // About 1900 bytes leave no room for another event under the limit of 2000, so the append
        // moves this file aside as number 4 before it writes.
        File.WriteAllText(Path.Combine(Analytics, "appmetrica.ndjson"), OldLines(ref seq, 1900));
        var log = new DebugLog();
        // Room for one full file beside the current one: the three old files must all go at once.
        new AnalyticsOutbox(dir, "appmetrica", log, maxFileBytes: 2000, maxTotalBytes: 4000).Append("next", null, 0);
        Assert.Equal(["appmetrica.4.ndjson", "appmetrica.ndjson"], Directory.GetFiles(Analytics, "appmetrica*.ndjson").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(3, log.Lines.Count(l => l.StartsWith("Analytics outbox: dropped", StringComparison.Ordinal)));
        // The new event sits alone in a fresh current file, and its number follows the last one in
        // the file just moved aside.
        Assert.Equal(seq + 1, Lines("appmetrica.ndjson").Single().GetProperty("seq").GetInt64());
    }

    [Theory]
    [InlineData("{\"service\":\"appmetrica\",\"event\":\"half", 2)]
    [InlineData("{", 2)]
    [InlineData("", 2)]
    public void A_last_line_cut_short_by_a_kill_is_cut_off_before_the_next_event(string torn, int whole)
    {
        var clock = new FixedClock(DateTimeOffset.UnixEpoch);
        using (var rt = Launch(clock))
        {
            var metrics = new DesktopAppMetricsClient(rt);
            metrics.ReportEvent("a", null);
            metrics.ReportEvent("b", null);
        }
        // Added without a line break, as a write stopped halfway would leave it. Without the
        // repair the next event would be glued to this piece and both would be unreadable. The
        // empty case adds nothing and must not be reported.
        File.AppendAllText(Path.Combine(Analytics, "appmetrica.ndjson"), torn);

        using (var rt = Launch(clock))
        {
            new DesktopAppMetricsClient(rt).ReportEvent("c", null);
            Assert.Equal(torn.Length > 0 ? 1 : 0, rt.Log.Lines.Count(l => l.Contains("its last line was cut short", StringComparison.Ordinal)));
        }
        var lines = Lines("appmetrica.ndjson");
        Assert.Equal(whole + 1, lines.Length);
        Assert.Equal(["a", "b", "c"], lines.Select(l => l.GetProperty("event").GetString()));
        // The torn piece uses up no number: "c" gets 3, straight after the last whole line.
        Assert.Equal([1L, 2L, 3L], lines.Select(l => l.GetProperty("seq").GetInt64()));
    }

    [Fact]
    public void Quitting_flushes_every_outbox_and_writes_what_waited()
    {
        var disk = new FaultyFileSystem();
        var rt = Launch(new FixedClock(DateTimeOffset.UnixEpoch), disk);
        var services = GameServices.Of(rt);
        var metrics = new DesktopAppMetricsClient(rt);
        var social = new DesktopSocialClient(rt);
        metrics.ReportEvent("level_start", null);
        // With the disk full, the activation line cannot be written and waits in memory, which the
        // pending count of 1 confirms. Space is freed again before quitting.
        disk.DiskFull = true;
        social.ActivateApp();
        Assert.Equal(1, social.Outbox.PendingLines);
        disk.DiskFull = false;
        // Taken just before quitting, so the difference counts the syncs made on the way out, at
        // least one for each of the two outboxes.
        int before = disk.DiskFlushes;

        rt.Quit();
        rt.Dispose();

        Assert.Equal(0, social.Outbox.PendingLines);
        Assert.Single(Lines("facebook.ndjson"));
        Assert.True(disk.DiskFlushes - before >= 2, "each outbox synced at exit");
        // Opening by name gives back the outbox the client already uses, so one service does not
        // end up with two writers on one file.
        Assert.Same(metrics.Outbox, services.OpenOutbox("appmetrica"));
    }
}
