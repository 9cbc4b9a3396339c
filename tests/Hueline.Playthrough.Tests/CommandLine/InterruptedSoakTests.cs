using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary>Ctrl+C in the middle of <c>--scene all</c>: the levels played still report, in build order, and the run says it was stopped.</summary>
public sealed class InterruptedSoakTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("hueline-interrupt-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    int LevelsComplete()
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            return prefs.RootElement.GetProperty("ints").TryGetProperty("LevelsComplete", out var n) ? n.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    [Fact]
    public async Task Ctrl_C_prints_the_lines_of_the_levels_played_and_exits_1()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { ProgramCopy.Dll, "--headless", "--autoplay", "--scene", "all", "--data-dir", data })
            start.ArgumentList.Add(a);
        start.Environment.Remove("HUELINE_DATA_DIR");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            // One level after another on a folder given: the saved count says how far it got.
            var waited = Stopwatch.StartNew();
            while (LevelsComplete() < 3 && !process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
                await Task.Delay(20);
            Assert.False(process.HasExited, "the run ended before it could be interrupted");
            // The shell's own kill, so no separate program is needed: SIGINT, as Ctrl+C sends.
            Process.Start("/bin/sh", ["-c", "kill -INT " + process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        var lines = HuelineProcess.Lines(await output);
        // Every check names what the run printed, so a failure says what happened.
        string printed = $"exit {process.ExitCode}\nstdout:\n{await output}\nstderr:\n{await error}";
        Assert.True(process.ExitCode == 1, printed);
        Assert.True(lines.Length is >= 4 and <= 19, $"{lines.Length} lines\n{printed}");
        var results = lines[..^1];
        for (int i = 0; i < results.Length; i++)
            Assert.True(results[i].StartsWith($"Level{i + 1}: won after ", StringComparison.Ordinal), $"line {i + 1}\n{printed}");
        Assert.True($"Stopped by Ctrl+C: {results.Length} of 19 levels played, {results.Length} won." == lines[^1], printed);
        Assert.DoesNotContain(lines, l => l.Contains("not finished", StringComparison.Ordinal));
    }
}
