using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Hueline.Playthrough.Tests.CommandLine;

/// <summary>Runs the built program as its own process, to see everything it prints to the terminal.</summary>
internal static class HuelineProcess
{
    public static (int code, string output, string error) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramCopy.Dll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // The folder a test names wins over whatever the machine has set.
        start.Environment.Remove("HUELINE_DATA_DIR");
        // These runs last a second or two, dozens of them beside each other: promoting each method
        // as soon as it is called 30 times (the program's setting, for its own start) compiled
        // more than it saved here, about a fifth of these tests' processor time. What a run
        // prints does not depend on when its code is recompiled.
        start.Environment["DOTNET_TC_CallCountingDelayMs"] = "100";
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null)
                    start.Environment.Remove(name);
                else
                    start.Environment[name] = value;
            }
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("hueline did not finish within two minutes");
        }
        return (process.ExitCode, output, error.Result);
    }

    /// <summary>
    /// As <see cref="Run"/>, for a run that opens its window: on a display of its own, so it can
    /// run beside the window tests without its window over theirs.
    /// </summary>
    public static (int code, string output, string error) RunInWindow(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var display = PrivateDisplay.Start();
        var on = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>())
        {
            ["DISPLAY"] = display.Name,
            ["WAYLAND_DISPLAY"] = null,
        };
        return Run(on, args);
    }

    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
