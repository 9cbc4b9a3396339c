/*
 * Calls Cli.Run inside the test process and checks what a player reads on the terminal: usage
 * errors, the help text, and complaints about a bad input script. A last test starts a level by
 * number on a new data folder and reads the result from two JSON files, the dump of the scene and
 * the saved preferences. Run captures both streams for all of these, and Flatten turns the dump's
 * nested objects into one sequence that can be searched.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Hueline.Playthrough.Tests.CommandLine;

public sealed class UsageTests : IDisposable
{
    /// <summary>
    /// Only a name at this point. Tests that write files create the folder or leave that to the
    /// program, which is why Dispose first checks that it exists.
    /// </summary>
    readonly string temp = Path.Combine(Path.GetTempPath(), "hueline-usage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(temp))
            Directory.Delete(temp, recursive: true);
    }

    /// <summary>
    /// Makes new writers for each call, so a test that runs the program twice sees the output of
    /// each run separately.
    /// </summary>
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The expected message comes first because the params array has to be last. It is a fragment,
    /// so a row can stop before parts that depend on the build, such as the number of scenes. With
    /// "5,six" the 5 is accepted and the error names the other entry; with "," nothing remains
    /// between the separators, which gives an error of its own.
    /// </summary>
    [Theory]
    [InlineData("--seed expects a whole number, not \"abc\".", "--seed", "abc")]
    [InlineData("--seed expects a whole number, not \"2.5\".", "--seed", "2.5")]
    [InlineData("--seconds expects a number of seconds", "--seconds", "soon")]
    [InlineData("--scene 99: the build has", "--headless", "--scene", "99")]
    [InlineData("--content: no such folder", "validate", "--content", "/no/such/content")]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("--size must look like 540x960", "--size", "12")]
    [InlineData("--levels: '0' is not a level; give build indices from 1 to", "bench", "--levels", "0")]
    [InlineData("--levels: 'six' is not a level", "bench", "--levels", "5,six")]
    [InlineData("--levels: no level given", "bench", "--levels", ",")]
    [InlineData("--content before 'validate' is not read: put it after the command, as in 'hueline validate --content /nope'.", "--content", "/nope", "validate")]
    [InlineData("--seed is not an option of 'validate'", "--seed", "5", "validate")]
    [InlineData("--headless is not an option of 'bench'", "--headless", "bench")]
    [InlineData("--seed before 'generate' is not read", "--seed", "5", "generate", "--difficulty", "2", "--out", "/no/such/folder/x.json")]
    public void A_usage_error_says_what_is_wrong_and_ends_with_the_help_line(string message, params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        var lines = HuelineProcess.Lines(error);
        // The message may stand on any line, while the help line checked next must be the last.
        Assert.Contains(lines, l => l.Contains(message, StringComparison.Ordinal));
        Assert.Equal("Run 'hueline --help' for the options.", lines[^1]);
        // No .NET type names reach the player.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_input_script_ends_with_the_help_line_too()
    {
        Directory.CreateDirectory(temp);
        string script = Path.Combine(temp, "bad.jsonl");
        // Valid JSON with a pointer value the script reader does not accept, so the failure comes
        // from the script's rules and not from JSON syntax. It is on the first line, hence the
        // ":1:" expected after the file name.
        File.WriteAllText(script, "{\"t\": 1, \"pointer\": \"sideways\", \"x\": 1, \"y\": 1}\n");
        var (code, _, error) = Run("--headless", "--seconds", "1", "--input", script, "--data-dir", Path.Combine(temp, "data"));
        Assert.Equal(2, code);
        Assert.Contains("bad.jsonl:1:", error);
        Assert.Equal("Run 'hueline --help' for the options.", HuelineProcess.Lines(error)[^1]);
    }

    [Fact]
    public void Help_lists_the_keys_the_pad_the_exit_codes_and_where_data_lives()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // The exit code rows include their leading spaces and column gap, so a change in the
        // layout of that table fails here too.
        foreach (var text in new[] { "drag", "Left/Right arrows, A/D", "Enter", "Escape", "Tab", "F1", "F11", "gamepad", "left stick", "d-pad",
                     "Exit codes:", "  0  success", "  1  a failure", "  2  bad usage", "Where data lives:", "prefs.json", "window.json", "HUELINE_DATA_DIR" })
            Assert.Contains(text, output);
        // The player's part belongs to the game's own help, not to each subcommand's.
        (_, output, _) = Run("validate", "--help");
        Assert.DoesNotContain("Exit codes:", output);
    }

    [Theory]
    [InlineData("2")]
    [InlineData("5")]
    public void A_level_started_by_number_on_a_new_data_folder_waits_in_its_menu(string scene)
    {
        // Not created here: the folder must be missing for the run to count as a first start, and
        // the program has to make it before prefs.json can be read below.
        string data = Path.Combine(temp, "data");
        string dump = Path.Combine(temp, "dump.json");
        // Without --autoplay or an input script nothing presses the start button, so the level
        // should still be in its menu when the second is over and the dump is written.
        var (code, _, error) = Run("--headless", "--seconds", "1", "--scene", scene, "--data-dir", data, "--dump", dump);
        Assert.True(code == 0, error);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // Kept as a list because it is searched twice, once for the manager and once for the menu.
        var objects = Flatten(doc.RootElement.GetProperty("objects")).ToList();
        // Single also fails if the scene holds no GameManager or more than one.
        var manager = objects.SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("$type").GetString() == "GameManager");
        Assert.False(manager.GetProperty("isGameStarted").GetBoolean());
        Assert.True(objects.Single(o => o.GetProperty("name").GetString() == "MainMenu").GetProperty("activeInHierarchy").GetBoolean());
        // The first-run defaults are stored, as the boot scene would have stored them.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var ints = prefs.RootElement.GetProperty("ints");
        // Compared as one tuple, so a failure shows all four values together: -1 for the
        // checkpoint and 1 for each of the three settings.
        Assert.Equal((-1, 1, 1, 1), (ints.GetProperty("checkpoint").GetInt32(), ints.GetProperty("sound").GetInt32(),
            ints.GetProperty("music").GetInt32(), ints.GetProperty("vibro").GetInt32()));
    }

    /// <summary>
    /// Walks depth first, giving a parent before its children; an empty children array ends the
    /// recursion. The elements belong to the JsonDocument and can be read only until it is
    /// disposed.
    /// </summary>
    static System.Collections.Generic.IEnumerable<JsonElement> Flatten(JsonElement array)
    {
        foreach (var o in array.EnumerateArray())
        {
            yield return o;
            foreach (var child in Flatten(o.GetProperty("children")))
                yield return child;
        }
    }
}
