/*
 * Runs the game headless through HuelineProcess and compares what reached the terminal with
 * log.txt in the data folder. Without --verbose the result line must come first with at most one
 * line beside it; with --verbose the log must show up on standard output too. xUnit builds a new
 * instance for each test, so the tests do not share a data folder.
 */
using System;
using System.IO;
using System.Linq;

namespace Hueline.Playthrough.Tests.CommandLine;

public sealed class QuietTerminalTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "hueline-quiet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void A_headless_autoplay_run_prints_only_its_result_and_logs_to_the_file()
    {
        var (code, output, error) = HuelineProcess.Run(null, "--headless", "--autoplay", "--scene", "1", "--data-dir", data);
        var printed = HuelineProcess.Lines(output).Concat(HuelineProcess.Lines(error)).ToArray();
        Assert.True(printed.Length <= 2, "printed:\n" + string.Join("\n", printed));
        Assert.Matches(@"^Level1: (won|lost) after [\d.]+ s of game time, \d+ coins(, x\d+)?$", printed[0]);
        // Autoplay may win or lose here; what is fixed is that exit code 0 and "won" go together.
        Assert.Equal(code == 0, printed[0].Contains(": won ", StringComparison.Ordinal));
        var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
        Assert.Contains("Starting game...", log);
    }

    [Fact]
    public void Verbose_echoes_the_log_to_standard_output()
    {
        var (code, output, _) = HuelineProcess.Run(null, "--headless", "--seconds", "0.5", "--scene", "1", "--data-dir", data, "--verbose");
        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
        Assert.NotEmpty(log);
        foreach (var line in log)
            Assert.Contains(line, output);
    }
}
