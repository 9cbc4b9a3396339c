/*
 * Checks which content folder the program picks when none is named, and that validate reports the
 * folder it checked. The first test builds a fake checkout in a temporary folder and asks
 * ContentFolder.Default from a program folder deep inside it. The other two run the validate
 * command, once on the real checkout and once on a broken build.json. Dispose removes the
 * temporary folder after each test.
 */
using System;
using System.IO;

namespace Hueline.Playthrough.Tests.CommandLine;

public sealed class ContentFolderTests : IDisposable
{
    readonly string temp = Path.Combine(Path.GetTempPath(), "hueline-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test on the real checkout never creates the folder, so its absence is normal here.
        if (Directory.Exists(temp))
            Directory.Delete(temp, recursive: true);
    }

    /// <summary>
    /// Writes each file as an empty JSON object, making its parent folders, and returns the program
    /// folder five levels below the root. The lookup therefore has to climb from there to find the
    /// solution and content/.
    /// </summary>
    string Make(params string[] files)
    {
        foreach (var f in files)
        {
            string path = Path.Combine(temp, f);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{}");
        }
        string program = Path.Combine(temp, "src", "Hueline", "bin", "Release", "net10.0");
        Directory.CreateDirectory(program);
        File.WriteAllText(Path.Combine(program, "placeholder"), "");
        return program;
    }

    /// <summary>
    /// The last two rows each lack one half of the pair, the solution or content/build.json; either
    /// gap must send the lookup back to the program's own folder.
    /// </summary>
    [Theory]
    // A checkout: the solution beside content/ above the program's bin folder.
    [InlineData(new[] { "Hueline.slnx", "content/build.json" }, "content")]
    // Installed (or copied) programs use the content beside them.
    [InlineData(new[] { "content/build.json" }, "src/Hueline/bin/Release/net10.0/content")]
    [InlineData(new[] { "Hueline.slnx" }, "src/Hueline/bin/Release/net10.0/content")]
    public void The_default_content_is_the_checkouts_when_there_is_one(string[] files, string expected)
    {
        string program = Make(files);
        Assert.Equal(Path.GetFullPath(Path.Combine(temp, expected)), Path.GetFullPath(ContentFolder.Default(program)));
    }

    [Fact]
    public void Validate_without_content_checks_this_checkout_and_names_it()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Cli.Run(["validate"], output, error));
        // The tests run from inside the checkout, so its own content/ is the one checked.
        string checkout = ContentFolder.Default(AppContext.BaseDirectory);
        // The content beside the test program would have bin in its path, so this fails if the
        // lookup fell back to it.
        Assert.False(checkout.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal), checkout);
        Assert.EndsWith($"({checkout}).", output.ToString().Trim());
    }

    [Fact]
    public void A_failed_validate_names_the_folder_on_its_result_line()
    {
        string content = Path.Combine(temp, "content");
        Directory.CreateDirectory(content);
        // Malformed JSON is a fault in the data, so the exit code is 1, not the 2 that bad usage
        // gives.
        File.WriteAllText(Path.Combine(content, "build.json"), "{ not json");
        var error = new StringWriter();
        Assert.Equal(1, Cli.Run(["validate", "--content", content], new StringWriter(), error));
        var lines = HuelineProcess.Lines(error.ToString());
        // The pattern takes both "1 fault" and "2 faults", so the test does not depend on how many
        // are reported.
        Assert.Matches(@"^\d+ faults? found \(", lines[^1]);
        Assert.EndsWith($"({content}).", lines[^1]);
    }
}
