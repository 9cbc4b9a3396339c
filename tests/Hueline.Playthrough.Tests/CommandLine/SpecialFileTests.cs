/*
 * Puts named pipes and links to /dev/zero in place of ordinary files and runs the program against
 * them. Plant makes the special file, and CopyOfContent gives the validation test a level folder
 * it may spoil. The expected outcome depends on the file's role: validation reports it and exits
 * 1, a game with one in its data folder still exits 0, and an input script named on the command
 * line is refused with 2. The tests return at once on systems other than Linux.
 */
using System;
using System.Diagnostics;
using System.IO;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary>
/// Named pipes and links to /dev/zero where the program expects its files: each is refused as
/// not a plain file, in the level data and in the data folder alike; none hangs the program or
/// fills its memory. Real processes, so a hang is a timeout rather than a stuck test run.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    readonly string temp = Directory.CreateTempSubdirectory("hueline-special-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// Creates the parent folders and removes a file already at the path, since neither mkfifo nor
    /// the link call replaces one. A kind other than "pipe" gives the link.
    /// </summary>
    static void Plant(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path))
            File.Delete(path);
        if (kind == "pipe")
            Process.Start("mkfifo", [path])!.WaitForExit();
        else
            File.CreateSymbolicLink(path, "/dev/zero");
    }

    /// <summary>
    /// Copies the JSON files under their relative paths, so special files can be planted without
    /// touching the shipped folder.
    /// </summary>
    string CopyOfContent()
    {
        string copy = Path.Combine(temp, "content");
        foreach (var f in Directory.GetFiles(Shipped, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(Shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        return copy;
    }

    [Fact]
    public void Validate_names_a_pipe_and_a_device_among_the_level_files()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string content = CopyOfContent();
        Plant(Path.Combine(content, "scenes", "Pipe.json"), "pipe");
        Plant(Path.Combine(content, "materials", "Zero.json"), "zero");
        var (code, _, error) = HuelineProcess.Run(null, "validate", "--content", content);
        // Both files are looked for in the output of this one run, so validation has to carry on
        // after the first unreadable file.
        Assert.Equal(1, code);
        Assert.Contains("content/scenes/Pipe.json: cannot be read: ", error, StringComparison.Ordinal);
        Assert.Contains("is a named pipe, not a plain file", error, StringComparison.Ordinal);
        Assert.Contains("content/materials/Zero.json: cannot be read: ", error, StringComparison.Ordinal);
        Assert.Contains("is a device, not a plain file", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Paths are relative to the data folder. They cover files the game reads as well as files it
    /// writes, because opening a pipe can block in either direction while nobody holds the other
    /// end.
    /// </summary>
    [ApartTheory]
    [InlineData("analytics/install-id", "pipe")]
    [InlineData("analytics/install-id", "zero")]
    [InlineData("prefs.json", "pipe")]
    [InlineData("prefs.json", "zero")]
    [InlineData("analytics.json", "pipe")]
    [InlineData("analytics/facebook.ndjson", "pipe")]
    [InlineData("analytics/facebook.ndjson", "zero")]
    [InlineData("log.txt", "pipe")]
    public void The_game_plays_past_a_pipe_or_a_device_in_its_data_folder(string file, string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string data = Path.Combine(temp, "data");
        Plant(Path.Combine(data, file), kind);
        // From the boot scene, which opens the analytics outboxes and the install id.
        var (code, output, error) = HuelineProcess.Run(null, "--headless", "--seconds", "3", "--data-dir", data);
        // Success is the exit code alone; both streams go into the failure message to show how far
        // the run got.
        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
    }

    [Hueline.Playthrough.Tests.Window.PrivateDisplayFact]
    public void The_window_opens_past_a_pipe_as_a_kept_font_atlas()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string data = Path.Combine(temp, "data");
        // The pipe sits at the path of the kept atlas before the window opens, so the run has to
        // get its text drawn without reading that file.
        Plant(Path.Combine(data, "cache", "DejaVuSans.sdf"), "pipe");
        var (code, _, error) = HuelineProcess.RunInWindow(null, "--scene", "1", "--seconds", "1", "--data-dir", data);
        Assert.True(code == 0, error);
    }

    [Fact]
    public void An_input_script_that_is_a_pipe_is_refused()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string script = Path.Combine(temp, "input.jsonl");
        Plant(script, "pipe");
        var (code, _, error) = HuelineProcess.Run(null, "--headless", "--input", script, "--data-dir", Path.Combine(temp, "data"));
        // The player named this file, so it is refused like a bad argument, unlike a bad file in
        // the data folder, which the game plays past.
        Assert.Equal(2, code);
        Assert.Contains("is a named pipe, not a plain file", error, StringComparison.Ordinal);
    }
}
