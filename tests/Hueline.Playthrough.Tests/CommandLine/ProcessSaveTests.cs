using System;
using System.Diagnostics;
using System.IO;
using System.Text.Json;
using System.Threading;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary>
/// The real program, killed the moment after a loss has reloaded the level: what the loss saved
/// must already be on disk, because a clean exit would save everything anyway and hide a missing save.
/// </summary>
public sealed class ProcessSaveTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("hueline-process-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host)
            return host;
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    [Fact]
    public async System.Threading.Tasks.Task The_loss_is_on_disk_while_the_program_still_runs()
    {
        // Stale values of an earlier loss, which this one must overwrite.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{"version": 1, "ints": {"coins": 120, "collectedCoins": 99, "checkpoint": -1}, "floats": {"BonusProgress": 77}}""");
        string script = Path.Combine(data, "lose.jsonl");
        File.WriteAllLines(script,
        [
            """{"t": 1.5, "click": "StartButton"}""",
            """{"t": 1.7, "key": "S"}""",
            """{"t": 2.5, "click": "TryAgainButton"}""",
        ]);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Headless time runs as fast as the machine steps it: a day of it outlasts the test on any
        // machine, where 600 s ran out on a loaded one before the save was read.
        foreach (var a in new[] { ProgramCopy.Dll, "--headless", "--dev", "--verbose", "--data-dir", data, "--input", script, "--seconds", "86400" })
            start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            // Saves are written behind the frame, but always before the next scene loads: the
            // try-again button reloads the level, whose screens log their creation ("Win coins: ")
            // once it is built. The game saves nothing between the loss and that reload.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            string? line;
            do
            {
                line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                Assert.True(line is not null, "the program ended before the try-again button was pressed");
            }
            while (!(line.Contains("Event name: af_level_", StringComparison.Ordinal) && line.EndsWith("_restart", StringComparison.Ordinal)));
            do
            {
                line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                Assert.True(line is not null, "the program ended before the level was loaded again");
            }
            while (!line.StartsWith("Win coins: ", StringComparison.Ordinal));

            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            var ints = prefs.RootElement.GetProperty("ints");
            // 0.2 s into the run, nothing collected yet.
            Assert.Equal(0, ints.GetProperty("collectedCoins").GetInt32());
            Assert.Equal(0f, prefs.RootElement.GetProperty("floats").GetProperty("BonusProgress").GetSingle());
            Assert.Equal(-1, ints.GetProperty("checkpoint").GetInt32());
            Assert.False(process.HasExited);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }
}
