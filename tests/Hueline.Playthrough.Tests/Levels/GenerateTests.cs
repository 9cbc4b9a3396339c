/*
 * Runs the generate command in process through Cli.Run and judges it by its exit code, its text
 * and the file it writes. The fifty-seed test builds a whole content folder round the generated
 * scenes, validates it, then has the autopilot play each level twice, once to win and once to
 * lose. The other tests each take a smaller question, such as repeatable output, wrong arguments
 * or overwriting. The exit codes expected are 0 for success, 1 for a level that does not validate
 * and 2 for wrong use.
 */
using System;
using System.Collections.Concurrent;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using Hueline.Validation;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary><c>hueline generate</c> over many seeds and every difficulty: each level validates, is won by the autopilot and lost with a wrong gate.</summary>
public sealed class GenerateTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    readonly string folder = Path.Combine(Path.GetTempPath(), "hueline-generate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is not made with the test instance, and a command that is refused may leave
        // none to delete.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    static (int code, string output, string error) Run(params string[] args)
    {
        // Fresh writers for each call keep the texts apart when several commands run at once.
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Fifty_seeds_over_every_difficulty_validate_are_won_and_lost_with_a_wrong_gate()
    {
        foreach (var sub in new[] { "templates", "materials", "fonts", "scenes" })
            Directory.CreateDirectory(Path.Combine(folder, sub));
        foreach (var sub in new[] { "templates", "materials", "fonts" })
            foreach (var f in Directory.GetFiles(Path.Combine(Shipped, sub)))
                File.Copy(f, Path.Combine(folder, sub, Path.GetFileName(f)));
        // Boot is the one shipped scene taken over; the rest of the scenes folder is filled by the
        // commands below.
        File.Copy(Path.Combine(Shipped, "scenes", "Boot.json"), Path.Combine(folder, "scenes", "Boot.json"));
        const int Seeds = 50;
        // Each command writes a file of its own: they run side by side, and are judged in seed order.
        var made = new (int code, string output, string error)[Seeds + 1];
        // Seeds run from 1 to 50 and slot 0 stays unused. Each task writes only the slot of its
        // own seed, so the array needs no lock.
        Parallel.For(1, Seeds + 1, seed =>
        {
            // Seeds 1 to 10 get difficulties 1 to 10 and seed 11 starts again at 1, so each
            // difficulty is tried five times.
            int difficulty = 1 + (seed - 1) % 10;
            string file = Path.Combine(folder, "scenes", $"G{seed}.json");
            made[seed] = Run("generate", "--seed", seed.ToString(), "--difficulty", difficulty.ToString(), "--out", file);
        });
        // Boot comes first and takes build index 0, which puts G1 at index 1; the level numbers in
        // the plays below rely on that.
        var names = new JsonArray("Boot");
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var (code, output, error) = made[seed];
            Assert.True(code == 0, error);
            Assert.Contains($"add \"G{seed}\" to build.json", output);
            names.Add($"G{seed}");
        }
        // The list of scenes must be on disk before the folder is validated and opened.
        File.WriteAllText(Path.Combine(folder, "build.json"), new JsonObject { ["format"] = 1, ["scenes"] = names }.ToJsonString());

        Assert.Empty(GameContent.Validate(folder));
        var scenes = GameContent.Open(folder);
        Assert.Empty(LevelChecks.Run(scenes));

        // The plays run on several threads, so failures go into a concurrent bag and are asserted
        // once at the end, which shows all of them together.
        var failures = new ConcurrentBag<string>();
        // Every play on its own, so the longest level's two runs need not follow one another.
        Parallel.For(0, 2 * (scenes.Count - 1), i =>
        {
            // Two runs share a level: i 0 and 1 give level 1, i 98 and 99 give level 50. The even
            // one plays to win, the odd one to lose.
            int level = 1 + i / 2;
            if (i % 2 == 0)
            {
                using var won = new LevelRun(scenes, level, rt => new Hueline.Game.Autopilot(rt)).Play();
                // A win counts only from 30 to 60 s of game time, both ends included. Play stops
                // at 90 s by default, so a stuck run is reported as not won.
                if (!won.Won || won.Runtime.Time.TimeSinceStart is < 30 or > 60)
                    failures.Add($"{scenes.NameOf(level)}: {(won.Won ? "won" : "not won")} after {won.Runtime.Time.TimeSinceStart:0.0} s");
            }
            else
            {
                using var lost = new LevelRun(scenes, level, rt => new Hueline.Game.Autopilot(rt) { PickWrongGates = true }).Play();
                if (!lost.Lost)
                    failures.Add($"{scenes.NameOf(level)}: not lost with wrong gates");
            }
        });
        Assert.Empty(failures);
    }

    [Fact]
    public void The_same_seed_and_difficulty_give_the_same_level()
    {
        Directory.CreateDirectory(folder);
        string a = Path.Combine(folder, "a.json"), b = Path.Combine(folder, "b.json");
        Assert.Equal(0, Run("generate", "--seed", "9", "--difficulty", "6", "--out", a).code);
        Assert.Equal(0, Run("generate", "--seed", "9", "--difficulty", "6", "--out", b).code);
        // The level is named after its file, so that name is the one difference allowed; it is
        // evened out before the texts are compared.
        Assert.Equal(File.ReadAllText(a).Replace("\"a\"", "\"b\""), File.ReadAllText(b));
    }

    [Theory]
    [InlineData("RedWall", ": 1 colour decision, pieces RedWall;")]
    [InlineData("RedWall,PurpleSpikes", ": 2 colour decisions, pieces RedWall, PurpleSpikes;")]
    public void The_line_counts_the_decisions_in_words_that_fit_the_number(string pieces, string said)
    {
        // Nothing here creates the folder, so the command has to make it for its output.
        string file = Path.Combine(folder, "counted.json");
        var (code, output, error) = Run("generate", "--seed", "3", "--difficulty", "2", "--pieces", pieces, "--out", file);
        Assert.True(code == 0, error);
        Assert.Contains(said, output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--difficulty 0", "--difficulty must be 1 to 10, not 0.")]
    [InlineData("--difficulty 11", "--difficulty must be 1 to 10, not 11.")]
    [InlineData("--difficulty 3 --pieces RedWall,Nothing", "--pieces: no course piece named 'Nothing'")]
    [InlineData("--difficulty 3 --pieces Cannon", "--pieces: give at least one piece that tests a colour.")]
    public void Bad_arguments_are_usage_errors_and_write_nothing(string args, string message)
    {
        string file = Path.Combine(folder, "x.json");
        // The row's arguments are split at spaces, so no value in a row can contain one.
        var (code, _, error) = Run(["generate", "--seed", "1", "--out", file, .. args.Split(' ')]);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void An_existing_file_is_replaced_only_with_force()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "Boot.json");
        // This text is no level at all, so finding it unchanged afterwards proves the refused
        // command did not write.
        File.WriteAllText(file, "the boot scene");
        var (code, _, error) = Run("generate", "--seed", "1", "--difficulty", "2", "--out", file);
        Assert.Equal(2, code);
        Assert.Contains($"--out: '{file}' exists already; give another file, or add --force to replace it.", error);
        Assert.Equal("the boot scene", File.ReadAllText(file));

        string level = Path.Combine(folder, "G.json");
        File.WriteAllText(level, "an old level");
        var (forced, _, forcedError) = Run("generate", "--seed", "1", "--difficulty", "2", "--out", level, "--force");
        Assert.True(forced == 0, forcedError);
        // The old text held no such name, so finding it shows that the file was replaced by a
        // level named after it.
        Assert.Contains("\"name\": \"G\"", File.ReadAllText(level));
    }

    [Fact]
    public void A_level_that_does_not_validate_is_not_written_and_its_faults_are_listed()
    {
        string file = Path.Combine(folder, "Long.json");
        // 180 pieces in turning colours, red then green, so neighbours never share a decision and
        // the course grows far too long.
        string pieces = string.Join(",", Enumerable.Repeat("RedWall,GreenWall", 90));
        var (code, _, error) = Run("generate", "--seed", "1", "--difficulty", "5", "--pieces", pieces, "--out", file);
        Assert.Equal(1, code);
        // The fault names the scene by its place in a content folder, not by the temporary path
        // given to --out.
        Assert.Contains("content/scenes/Long.json: ", error);
        Assert.Contains($"The composed level does not validate (", error);
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Every_seed_at_difficulty_1_gives_two_colours_to_choose_between()
    {
        Directory.CreateDirectory(folder);
        // Twenty seeds, because the pieces are picked by seed and one lucky pick would prove
        // little.
        for (int seed = 1; seed <= 20; seed++)
        {
            var (code, output, error) = Run("generate", "--seed", seed.ToString(), "--difficulty", "1", "--out", Path.Combine(folder, $"D{seed}.json"));
            Assert.True(code == 0, error);
            Assert.Contains("2 colour decisions, pieces ", output);
        }
    }

    // Regenerating a level keeps the screens' data: the lose screen's tweens, and the steering hand on the first level.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(10, false)]
    public void A_composed_level_plays_the_whole_lose_screen_and_only_difficulty_1_teaches_steering(int difficulty, bool hand)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, $"H{difficulty}.json");
        Assert.Equal(0, Run("generate", "--seed", "3", "--difficulty", difficulty.ToString(), "--out", file).code);
        var objects = JsonNode.Parse(File.ReadAllText(file))!["objects"]!.AsArray();
        var ui = objects.Single(o => (string?)o!["name"] == "UI")!;
        // A missing override, a missing entry and an active of false all compare as not true, so
        // each of them counts as no hand.
        Assert.Equal(hand, ui["childOverrides"]?["InGame/SteerHint"]?["active"]?.GetValue<bool>() == true);
        // Single fails the test if there is no Bootstrap or a second one. The tweens are read from
        // its first component.
        var tweens = objects.Single(o => (string?)o!["name"] == "Bootstrap")!["components"]![0]!["tweens"]!.AsArray().Select(t => (string?)t).ToArray();
        // The comparison covers the order too: the screen itself first, then its parts.
        Assert.Equal(["UI/Lose", "UI/Lose/Title", "UI/Lose/Subtitle", "UI/Lose/NeededBadge", "UI/Lose/ReviveButton", "UI/Lose/TryAgainButton"],
            tweens.Where(t => t!.StartsWith("UI/Lose", StringComparison.Ordinal)));
    }

    [Fact]
    public void Help_shows_the_options_and_a_missing_one_is_named()
    {
        var (code, output, _) = Run("generate", "--help");
        Assert.Equal(0, code);
        Assert.Contains("--difficulty", output);
        Assert.Contains("--pieces", output);
        // Only the seed is given, and the message must name the full set of required options.
        var (missing, _, error) = Run("generate", "--seed", "4");
        Assert.Equal(2, missing);
        Assert.Contains("generate needs --seed N, --difficulty 1..10 and --out FILE", error);
    }
}
