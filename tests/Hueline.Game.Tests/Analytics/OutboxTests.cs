/*
 * Checks the analytics outboxes in use: the lines the four desktop clients write, the size limit
 * on a file, and what happens when nothing can be written. An event that cannot reach the disk
 * waits in a bounded backlog, and a later append or flush writes that backlog once the disk allows
 * it. The failing cases are made in two ways, by a file that blocks the folder and by a file
 * system that reports a full disk. The last test covers loading the attribution keys from the data
 * directory and the environment.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Hueline.Engine;

namespace Hueline.Game.Tests.Analytics;

public class OutboxTests
{
    static string TempDir() => Directory.CreateTempSubdirectory("hueline-analytics-").FullName;

    /// <summary>
    /// Returns the events in the order written; parsing throws if a line is not whole JSON.
    /// </summary>
    static JsonElement[] Lines(string dir, string service)
        => File.ReadAllLines(Path.Combine(dir, "analytics", service + ".ndjson")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void The_desktop_clients_write_one_line_per_event_with_parameter_kinds()
    {
        var dir = TempDir();
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dir });
        new DesktopAttributionClient(rt).SendEvent("af_level_1_start", new Dictionary<string, string> { ["k"] = "v" });
        new DesktopSocialClient(rt).LogAppEvent("fb_level_1_start", 0f, new Dictionary<string, object> { ["n"] = 3 });
        new DesktopGameAnalyticsClient(rt).NewDesignEvent("level:start:1");
        var metrics = new DesktopAppMetricsClient(rt);
        // The null value is given on purpose: the key must still be written, with kind string and
        // value null, and not be left out.
        metrics.ReportEvent("level_start", new EventParameters().Add("level_number", 2).Add("level_name", "Level2").Add("level_random", false).Add("absent", (string?)null));
        metrics.SendEventsBuffer();

        // Folds the parameters into one text such as "n:int=3". GetRawText keeps the quotes of a
        // JSON string, so the number 3 and the text "3" look different.
        string Params(JsonElement line) => string.Join(" ", line.GetProperty("params").EnumerateArray()
            .Select(p => p.GetProperty("key").GetString() + ":" + p.GetProperty("kind").GetString() + "=" + p.GetProperty("value").GetRawText()));
        var cases = new[]
        {
            ("appsflyer", "af_level_1_start", "k:string=\"v\""),
            ("facebook", "fb_level_1_start", "n:int=3"),
            ("gameanalytics", "level:start:1", ""),
            ("appmetrica", "level_start", "level_number:int=2 level_name:string=\"Level2\" level_random:bool=false absent:string=null"),
        };
        foreach (var (service, name, parameters) in cases)
        {
            // Each client has a file of its own, and Assert.Single fails if an event was written
            // twice or landed in another service's file.
            var line = Assert.Single(Lines(dir, service));
            Assert.Equal((service, name, parameters), (line.GetProperty("service").GetString(), line.GetProperty("event").GetString(), Params(line)));
            Assert.True(line.TryGetProperty("time", out _));
        }
        // A sum of zero is still written as a field; GetProperty would throw if it had been left
        // out.
        Assert.Equal(0, Lines(dir, "facebook")[0].GetProperty("value_to_sum").GetDouble());
    }

    [Fact]
    public void A_full_file_moves_aside_so_the_outbox_stays_bounded()
    {
        var dir = TempDir();
        var outbox = new AnalyticsOutbox(dir, "appmetrica", new DebugLog(), maxFileBytes: 2000);
        for (int i = 0; i < 100; i++)
            outbox.Append("event_" + i, null, i);
        var file = new FileInfo(outbox.FilePath!);
        Assert.InRange(file.Length, 1, 2000);
        Assert.True(File.Exists(Path.Combine(dir, "analytics", "appmetrica.1.ndjson")));
        // The second comma-separated field of a line is "event", so this checks that the newest
        // event went to the current file and not to the one moved aside.
        Assert.EndsWith("\"event_99\"", File.ReadAllLines(file.FullName)[^1].Split(',')[1], StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_outbox_never_throws_keeps_a_bounded_backlog_and_writes_it_once_it_can()
    {
        var dir = TempDir();
        // A plain file takes the folder's name, so the folder cannot be created and each write
        // fails until the file is deleted.
        var blocker = Path.Combine(dir, "analytics");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new DebugLog();
        var outbox = new AnalyticsOutbox(dir, "gameanalytics", log);
        // Ten events more than the backlog holds, so e0 to e9 are pushed out while the count stays
        // at the limit.
        for (int i = 0; i < AnalyticsOutbox.MaxPendingLines + 10; i++)
            outbox.Append("e" + i, null, i);
        outbox.Flush();
        Assert.Equal(AnalyticsOutbox.MaxPendingLines, outbox.PendingLines);
        // More than a thousand failures would be useless as separate lines, so the trouble is
        // logged once.
        Assert.Single(log.Lines, l => l.Contains("cannot be written", StringComparison.Ordinal));

        File.Delete(blocker);
        // The append joins the backlog before the retry. The backlog is full, so e10 gives way,
        // which is why the file starts at e11 and ends with "after".
        outbox.Append("after", null, 0);
        Assert.Equal(0, outbox.PendingLines);
        var events = Lines(dir, "gameanalytics").Select(l => l.GetProperty("event").GetString()).ToArray();
        Assert.Equal(AnalyticsOutbox.MaxPendingLines, events.Length);
        Assert.Equal(("e11", "after"), (events[0], events[^1])); // the oldest gave way
    }

    [Fact]
    public void A_full_disk_under_the_outbox_and_the_log_ends_the_run_cleanly()
    {
        var dir = TempDir();
        var disk = new FaultyFileSystem();
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, FileSystem = disk });
        var metrics = new DesktopAppMetricsClient(rt);
        // Written while there is still room, so this line is on disk before the trouble starts.
        metrics.ReportEvent("level_start", new EventParameters().Add("level_number", 1));
        disk.DiskFull = true;
        for (int i = 0; i < 20; i++)
        {
            metrics.ReportEvent("level_finish", new EventParameters().Add("level_number", i));
            // The log shares the failing disk, so both writers meet the full disk in each round
            // and neither may throw.
            rt.Log.Write("a line while full " + i);
            rt.Step(Frames.Dt);
        }
        metrics.SendEventsBuffer();
        // Closing with the disk still full must not throw either, and the 20 waiting lines must
        // outlive it.
        rt.Dispose();

        Assert.Single(rt.Log.Lines, l => l.StartsWith("Analytics outbox", StringComparison.Ordinal));
        Assert.Equal(20, metrics.Outbox.PendingLines);
        disk.DiskFull = false;
        metrics.SendEventsBuffer();
        // One line from before the disk filled up plus the 20 that waited. The outbox still takes
        // a flush after the runtime has been disposed.
        Assert.Equal(21, Lines(dir, "appmetrica").Length);
    }

    [Theory]
    [InlineData("{\"appsflyer\": {\"devKey\": \"file-key\", \"iosAppId\": \"file-ios\", \"androidAppId\": \"file-android\"}}", null, "file-key|file-ios|file-android")]
    [InlineData("{\"appsflyer\": {\"devKey\": \"file-key\", \"androidAppId\": \"file-android\"}}", "env-key", "env-key||file-android")]
    [InlineData(null, "env-key", "env-key||")]
    [InlineData("{ not json, secret-in-file", null, "||")]
    public void Keys_come_from_the_data_directory_file_and_the_environment_wins(string? file, string? devKeyVariable, string expected)
    {
        var dir = TempDir();
        if (file is not null)
            File.WriteAllText(Path.Combine(dir, AnalyticsKeys.FileName), file);
        var log = new DebugLog();
        // Other variable names get null, so the id missing from the second case's file stays empty
        // while the environment replaces the file's developer key.
        var keys = AnalyticsKeys.Load(dir, log, name => name == AnalyticsKeys.DevKeyVariable ? devKeyVariable : null);
        Assert.Equal(expected, keys.DevKey + "|" + keys.IOSAppId + "|" + keys.AndroidAppId);
        // The "and" binds tighter than the "or": a line fails if it holds "secret", or if it holds
        // both the end of a quoted key name and the file's key.
        Assert.DoesNotContain(log.Lines, l => l.Contains("secret", StringComparison.Ordinal) || l.Contains("key\"", StringComparison.Ordinal) && l.Contains("file-key", StringComparison.Ordinal));
        Assert.DoesNotContain("file-key", keys.ToString(), StringComparison.Ordinal);
    }
}
