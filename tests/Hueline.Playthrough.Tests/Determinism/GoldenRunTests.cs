using System;
using System.IO;

namespace Hueline.Playthrough.Tests.Determinism;

/// <summary>
/// A whole level played by the autopilot, hashed frame by frame and compared with a value
/// committed here, so a change of behaviour between builds shows even when each build is
/// deterministic on its own. The level is a frozen copy under Fixtures/FrozenLevel, so editing
/// the shipped levels does not move the hash; changing code that the run goes through does.
/// </summary>
public sealed class GoldenRunTests
{
    // When a change of behaviour is intended, run this test, check the run still reads sensibly
    // (the result line below), and paste the hash the failure prints.
    // The same on every x86-64 processor and for the native package: the engine's blends no longer
    // fuse multiply and add where the processor can (the hash was ECE3BE59... on such machines only).
    // Moved since by the multiplier gates folding away at the dance; the runner's frames and the
    // result line are as before.
    const string GoldenHash = "C5880F26807428F70F3B4F7844D2D4D6799CBEB979058F7A08469D3650FD0263";
    const string GoldenResult = "won after 2162 frames, 34.9 s of game time, 16 coins";

    [Fact]
    public void The_frozen_level_played_by_the_autopilot_hashes_to_the_committed_value()
    {
        var (hash, result) = Play();
        Assert.Equal(GoldenResult, result);
        Assert.True(hash == GoldenHash, $"the autopilot's run of the frozen level hashed to {hash}, not the committed {GoldenHash}: behaviour changed. If that is intended, commit the new value.");
    }

    [Fact]
    public void The_golden_run_command_prints_the_hash_and_result_CI_compares_the_native_program_with()
    {
        var output = new System.IO.StringWriter();
        var error = new System.IO.StringWriter();
        Assert.Equal(0, Cli.Run(["golden-run", "--content", FrozenLevel()], output, error));
        Assert.Equal($"{GoldenHash} {GoldenResult}", output.ToString().Trim());
        Assert.Equal(2, Cli.Run(["golden-run"], output, error));
        Assert.Contains("--content DIR is required", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_runs_in_one_process_hash_alike()
        => Assert.Equal(Play(), Play());

    /// <summary>The play and its hash live in the program, so the native package can hash the same run (<c>hueline golden-run</c>).</summary>
    static (string Hash, string Result) Play() => GoldenRun.Play(FrozenLevel());

    static string FrozenLevel()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string fixture = Path.Combine(dir.FullName, "tests", "Hueline.Playthrough.Tests", "Fixtures", "FrozenLevel");
            if (File.Exists(Path.Combine(fixture, "build.json")))
                return fixture;
        }
        throw new DirectoryNotFoundException($"No tests/Hueline.Playthrough.Tests/Fixtures/FrozenLevel above {AppContext.BaseDirectory}; run the tests from inside the repository.");
    }
}
