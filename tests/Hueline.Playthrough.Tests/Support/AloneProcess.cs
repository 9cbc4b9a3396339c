using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Hueline.Playthrough.Tests;

/// <summary>
/// Runs one of <see cref="Program"/>'s jobs in a process of its own, from this run's copy of the
/// test binaries (a build during the run rewrites those under bin/).
/// </summary>
internal static class AloneProcess
{
    /// <summary>Runs the job; fails the test unless it exits 0, and returns the lines it printed.</summary>
    public static string[] Run(params string[] args)
    {
        var (code, output, error) = Start(null, args);
        Assert.True(code == 0, $"the test program's '{string.Join(' ', args)}' exited with {code}:\n{output}\n{error}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>Runs the job with these environment variables set (or, if null, removed): its exit code and what it printed.</summary>
    public static (int code, string output, string error) Start(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        string dll = Path.Combine(Path.GetDirectoryName(ProgramCopy.Dll)!, typeof(AloneProcess).Assembly.GetName().Name + ".dll");
        return CommandLine.HuelineProcess.Finish(CommandLine.HuelineProcess.DotnetRunning(dll, args), environment, TimeSpan.FromMinutes(5), $"the test program's '{string.Join(' ', args)}'");
    }
}
