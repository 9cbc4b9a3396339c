/*
 * Drives the command line in process through Cli.Run and checks exit codes, messages and the files
 * a run leaves, for validate and for headless play. Faulty content comes from BrokenCopy, which
 * clones the shipped JSON into a temp folder and changes one text there; the tests pass the clone
 * as --content, so the shipped files are only read. Play runs put their dump and data under the
 * same temp folder, which Dispose deletes. The codes expected are 0 for success, 1 for faults
 * validate finds, and 2 for bad usage or content play cannot load.
 */
using System;
using System.IO;

namespace Hueline.Playthrough.Tests.CommandLine;

public sealed class ValidateCommandTests : IDisposable
{
    // The content the program ships: copied beside it by the build.
    static string Shipped => ShippedContent.Folder;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case its own folder
    /// and parallel runs cannot collide. No folder is created here, only its path.
    /// </summary>
    readonly string temp = Path.Combine(Path.GetTempPath(), "hueline-validate-" + Guid.NewGuid().ToString("N"));

    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A copy of the shipped content with one text replaced in one file.</summary>
    string BrokenCopy(string file, string from, string to)
    {
        // The expected fault texts begin with "content/", the same name as this folder.
        string copy = Path.Combine(temp, "content");
        foreach (var f in Directory.GetFiles(Shipped, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(Shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy without the overwrite flag throws when the target exists, so call
            // BrokenCopy at most once per test.
            File.Copy(f, target);
        }
        string path = Path.Combine(copy, file);
        string text = File.ReadAllText(path);
        // Replace returns the text unchanged when nothing matches, so this stops a test whose
        // wording no longer occurs in the shipped file. When it occurs several times, all are
        // replaced.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        return copy;
    }

    public void Dispose()
    {
        // A test that writes nothing leaves no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(temp))
            Directory.Delete(temp, recursive: true);
    }

    [Fact]
    public void The_shipped_content_has_no_faults()
    {
        var (code, output, error) = Run("validate");
        // The captured error text is the assertion message, so a failure lists the faults and not
        // just a wrong code.
        Assert.True(code == 0, error);
        Assert.Matches(@"^\d+ scenes?, \d+ templates?: no faults", output);
    }

    [Fact]
    public void A_missing_content_folder_is_bad_usage()
    {
        var (code, _, error) = Run("validate", "--content", Path.Combine(temp, "nowhere"));
        Assert.Equal(2, code);
        Assert.Contains("nowhere", error);
    }

    [Theory]
    // The boot scene hands over to the first level after 0.4 s, so look before that.
    [InlineData("0", "Boot")]
    [InlineData("1", "Level1")]
    public void Scene_starts_play_at_that_build_index(string index, string name)
    {
        string dump = Path.Combine(temp, "dump.json");
        var (code, _, error) = Run("--headless", "--seconds", "0.25", "--scene", index, "--data-dir", Path.Combine(temp, "data"), "--dump", dump);
        Assert.True(code == 0, error);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        var scene = doc.RootElement.GetProperty("scene");
        Assert.Equal((int.Parse(index, System.Globalization.CultureInfo.InvariantCulture), name), (scene.GetProperty("index").GetInt32(), scene.GetProperty("name").GetString()));
    }

    [Theory]
    [InlineData("templates/Player.json", "\"charType\": \"Red\"", "\"charType\": \"Crimson\"",
        "content/templates/Player.json: object 'Player', component CharTypeBehaviour, field 'charType': unknown enum name \"Crimson\"")]
    [InlineData("scenes/Boot.json", "\"type\": \"Image\"", "\"type\": \"Picture\"",
        "content/scenes/Boot.json: object 'Splash/Backdrop', component Picture, field 'type': unknown component type 'Picture'")]
    public void A_broken_copy_fails_validate_with_1_and_play_with_2(string file, string from, string to, string fault)
    {
        string broken = BrokenCopy(file, from, to);

        var (code, _, error) = Run("validate", "--content", broken);
        Assert.Equal(1, code);
        Assert.Contains(fault, error);

        (code, _, error) = Run("--headless", "--seconds", "1", "--content", broken, "--data-dir", Path.Combine(temp, "data"));
        Assert.Equal(2, code);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void A_value_a_component_refuses_at_build_fails_validate_and_play_keeps_the_scene_it_was_in()
    {
        // The files read well; only building the wall's splinters refuses the mass.
        string broken = BrokenCopy("templates/RedWall.json", "\"Mass\": 0.25", "\"Mass\": -2");
        // Validate gives the path from the template's root, 'RedWall/Splinter0'; play reaches the
        // same splinter through a level instance, which is why the later check needs a pattern.
        const string fault = "content/templates/RedWall.json: object 'RedWall/Splinter0', component Body, field 'Mass': the value was refused: ArgumentOutOfRangeException";

        var (code, _, error) = Run("validate", "--content", broken);
        Assert.Equal(1, code);
        Assert.Contains(fault, error);
        Assert.DoesNotContain("object 'RedWall (", error); // told at the template, not again at each instance

        // The boot scene hands over to level 1, which cannot be built: the boot scene stays, exit 2.
        string dump = Path.Combine(temp, "dump.json");
        (code, _, error) = Run("--headless", "--seconds", "3", "--content", broken, "--data-dir", Path.Combine(temp, "data"), "--dump", dump);
        // Three seconds outlast the 0.4 s handover, so the load of level 1 is tried. The dump is
        // still written on exit 2 and is read below.
        Assert.True(code == 2, error);
        // The instance's name is the level's; the path runs through it to the template's splinter.
        Assert.Matches(@"content/templates/RedWall\.json: object 'Course/RedWall[^/']*/Splinter0', component Body, field 'Mass': the value was refused", error);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Boot", doc.RootElement.GetProperty("scene").GetProperty("name").GetString());
        Assert.Contains("Scene 1 ('Level1') cannot be loaded; 'Boot' stays.", File.ReadAllText(Path.Combine(temp, "data", "log.txt")));
    }
}
