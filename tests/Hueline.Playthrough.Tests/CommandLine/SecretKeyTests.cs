/*
 * Plants one developer key in the environment and another in analytics.json, plays a few seconds
 * in a child process, and searches what the run left behind for either. The search covers both
 * output streams, the dump and the files of the data folder. Other checks show that the analytics
 * really ran and that a key was really set, because a run that did nothing would pass the search
 * as well.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;

namespace Hueline.Playthrough.Tests.CommandLine;

public sealed class SecretKeyTests : IDisposable
{
    readonly string temp = Directory.CreateTempSubdirectory("hueline-secret-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public async Task A_planted_developer_key_reaches_no_file_of_the_data_folder_nor_the_dump_nor_the_terminal()
    {
        // The two keys differ, so a failed check can tell which source the text came from.
        const string envKey = "planted-env-key-91c2f0";
        const string fileKey = "planted-file-key-5d7ab3";
        string data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "analytics.json"), "{\"appsflyer\": {\"devKey\": \"" + fileKey + "\", \"iosAppId\": \"id-ios\", \"androidAppId\": \"id-android\"}}");
        // Beside the data folder rather than in it, so the dump is added to the search by name.
        string dump = Path.Combine(temp, "dump.json");

        // A process of its own, so the environment variable is set for it alone.
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When the tests run under the dotnet host, the program's dll must come first among the
        // arguments; otherwise the running executable is started with the options alone.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(ProgramCopy.Dll);
        // --verbose: the terminal gets every log line too.
        foreach (var a in new[] { "--headless", "--autoplay", "--verbose", "--scene", "0", "--seconds", "6", "--data-dir", data, "--dump", dump })
            start.ArgumentList.Add(a);
        start.Environment["HUELINE_AF_DEV_KEY"] = envKey;
        using var child = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills either pipe would never
        // exit.
        var stdoutRead = child.StandardOutput.ReadToEndAsync();
        var stderrRead = child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync();
        string stdout = await stdoutRead, stderr = await stderrRead;

        Assert.Contains("AF_AppID: id-android", stdout); // the app id is logged on purpose
        Assert.True(File.Exists(Path.Combine(data, "analytics", "appsflyer.ndjson")), stdout + stderr);
        // The social library's start-up reports the launch as an app activation.
        Assert.Contains("\"event\":\"fb_mobile_activate_app\"", File.ReadAllText(Path.Combine(data, "analytics", "facebook.ndjson")));
        var searched = new System.Collections.Generic.List<(string Where, string Text)> { ("stdout", stdout), ("stderr", stderr), ("dump", File.ReadAllText(dump)) };
        // The file key was written to analytics.json by this test, so finding it there would prove
        // nothing.
        foreach (var f in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
            if (Path.GetFileName(f) != "analytics.json")
                searched.Add((Path.GetRelativePath(data, f), File.ReadAllText(f)));
        foreach (var (where, text) in searched)
        {
            Assert.False(text.Contains(envKey, StringComparison.Ordinal), $"the key from the environment is in {where}");
            Assert.False(text.Contains(fileKey, StringComparison.Ordinal), $"the key from analytics.json is in {where}");
        }
        // The dump shows that a key was present while hiding its value.
        Assert.Contains("\"AF_devKey\": \"(set)\"", File.ReadAllText(dump));
    }
}
