using System;
using System.Diagnostics;
using System.IO;

namespace Hueline.Playthrough.Tests;

/// <summary>
/// Runs one of <see cref="Program"/>'s jobs in a process of its own, from this run's copy of the
/// test binaries (a build during the run rewrites those under bin/).
/// </summary>
internal static class AloneProcess
{
    public static string[] Run(params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(Path.GetDirectoryName(ProgramCopy.Dll)!, typeof(AloneProcess).Assembly.GetName().Name + ".dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(300_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the test program's '{string.Join(' ', args)}' did not finish within five minutes");
        }
        Assert.True(process.ExitCode == 0, $"the test program's '{string.Join(' ', args)}' exited with {process.ExitCode}:\n{output}\n{error.Result}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
