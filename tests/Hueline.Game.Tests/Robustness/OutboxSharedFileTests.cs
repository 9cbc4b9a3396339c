using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.Json;
using Hueline.Engine;

namespace Hueline.Game.Tests.Robustness;

/// <summary>
/// An outbox file another process appends to at the same moment (a second game before the data
/// folder was locked, an uploader marking lines): every line of both must come out whole.
/// </summary>
public sealed class OutboxSharedFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hueline-outbox-shared-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Lines_appended_beside_another_process_neither_overwrite_nor_are_overwritten()
    {
        if (!OperatingSystem.IsLinux())
            return;
        const int events = 20_000;
        string file = Path.Combine(dir, "analytics", "appmetrica.ndjson");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string stop = Path.Combine(dir, "stop");
        // The shell's >> opens for appending, as any well-behaved writer does.
        var other = Process.Start(new ProcessStartInfo("/bin/sh")
        {
            ArgumentList = { "-c", $"n=0; while [ ! -e '{stop}' ]; do n=$((n+1)); echo '{{\"other\":'$n'}}' >> '{file}'; done; echo $n" },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var log = new DebugLog();
        var outbox = new AnalyticsOutbox(dir, "appmetrica", log, maxFileBytes: long.MaxValue / 4, maxTotalBytes: long.MaxValue / 2);
        // Wait for the first line of the other writer, so the two really overlap.
        while (!File.Exists(file) || new FileInfo(file).Length == 0)
            System.Threading.Thread.Yield();
        for (int i = 0; i < events; i++)
            outbox.Append("level_start", null, i);
        File.WriteAllText(stop, "");
        int otherLines = int.Parse(other.StandardOutput.ReadToEnd().Trim(), System.Globalization.CultureInfo.InvariantCulture);
        other.WaitForExit();

        var broken = 0;
        var seqs = new System.Collections.Generic.List<long>();
        int fromOther = 0;
        foreach (var line in File.ReadAllLines(file))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.TryGetProperty("seq", out var seq))
                    seqs.Add(seq.GetInt64());
                else
                    fromOther++;
            }
            catch (JsonException)
            {
                broken++;
            }
        }
        Assert.True(otherLines > 100, $"the other writer wrote only {otherLines} lines; the two barely overlapped");
        Assert.Equal(0, broken);
        Assert.Equal(otherLines, fromOther);
        Assert.Equal(Enumerable.Range(1, events).Select(i => (long)i), seqs);
        Assert.Empty(log.Lines);
    }
}
