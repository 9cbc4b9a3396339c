/*
 * Checks that DebugLog and the runtime's preferences survive a disk that is full or refuses
 * writes: file contents may be lost, but nothing throws. Each test hands a real temporary folder
 * and a FaultyFileSystem to the engine, flips DiskFull or ReadOnly around the writes, then
 * compares the file with the lines kept in memory and with what was reported. xUnit builds a new
 * instance for each test, so the folder, switches and error text start fresh, and Dispose removes
 * the folder afterwards.
 */
using System;
using System.IO;
using System.Linq;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Logging;

public sealed class DebugLogFaultTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hueline-log-").FullName;
    readonly FaultyFileSystem disk = new();
    readonly StringWriter errors = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string LogFile => Path.Combine(dir, "log.txt");

    [Fact]
    public void A_disk_that_fills_up_costs_the_file_its_lines_but_never_throws_and_is_reported_once()
    {
        var log = new DebugLog(dir, files: disk, errors: errors);
        log.Write("before");
        disk.DiskFull = true;
        for (int i = 0; i < 50; i++)
            log.Write("while full " + i);
        log.Dispose(); // the writer's unwritten buffer must not throw here either
        log.Write("after dispose");

        Assert.Equal("before\n", File.ReadAllText(LogFile));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written", errors.ToString(), StringComparison.Ordinal);
        // 52 is "before", the 50 lines written while full and "after dispose": a write after
        // Dispose still lands in memory.
        Assert.Equal(52, log.Lines.Count); // the buffer tests read keeps every line
    }

    [Fact]
    public void Once_the_disk_has_room_again_the_file_is_written_again()
    {
        var log = new DebugLog(dir, files: disk, errors: errors);
        disk.DiskFull = true;
        log.Write("lost");
        disk.DiskFull = false;
        // Writing may resume at any point within these RetryEveryLines writes, so the test asks
        // just for the last, numbered RetryEveryLines - 1.
        for (int i = 0; i < DebugLog.RetryEveryLines; i++)
            log.Write("line " + i);
        log.Dispose();
        var lines = File.ReadAllLines(LogFile);
        Assert.Equal($"line {DebugLog.RetryEveryLines - 1}", lines[^1]);
        Assert.DoesNotContain("lost", lines);
        Assert.Contains("can be written again", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_refuses_writes_leaves_a_log_in_memory()
    {
        disk.ReadOnly = true;
        var log = new DebugLog(dir, files: disk, errors: errors);
        log.Write("hello");
        log.Dispose();
        Assert.Equal(["hello"], log.Lines);
        Assert.False(File.Exists(LogFile));
        Assert.Contains("Access to the path", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_runtime_on_a_full_disk_plays_saves_and_exits_without_an_exception()
    {
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, FileSystem = disk });
        rt.Prefs.SetInt("coins", 120);
        rt.Prefs.Save();
        // Flushed before the disk fills, so that prefs.json already holds 120 for the failing
        // saves to leave intact.
        rt.Prefs.Flush();
        disk.DiskFull = true;
        rt.Prefs.SetInt("coins", 170);
        rt.Run(10);
        // Two saves fail in a row, yet the log must hold a single report.
        rt.Prefs.Save();
        rt.Prefs.Save();
        rt.Dispose();

        Assert.Single(rt.Log.Lines, l => l.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
        Assert.Contains("\"coins\": 120", File.ReadAllText(Path.Combine(dir, "prefs.json")), StringComparison.Ordinal);

        // The next save, with room again, writes what was kept in memory.
        disk.DiskFull = false;
        // The runtime is already disposed here, so saving preferences has to work without a
        // running one.
        rt.Prefs.Save();
        rt.Prefs.Flush();
        Assert.Contains("\"coins\": 170", File.ReadAllText(Path.Combine(dir, "prefs.json")), StringComparison.Ordinal);
        Assert.Equal(1, rt.Log.Lines.Count(l => l.Contains("could not be saved", StringComparison.Ordinal)));
    }
}
