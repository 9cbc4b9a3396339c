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
        var start = DotnetRunning(ProgramCopy.Dll, args);
        // The folder a test names wins over whatever the machine has set.
        start.Environment.Remove("HUELINE_DATA_DIR");
        // These runs last a second or two, dozens of them beside each other: promoting each method
        // as soon as it is called 30 times (the program's setting, for its own start) compiled
        // more than it saved here, about a fifth of these tests' processor time. What a run
        // prints does not depend on when its code is recompiled.
        start.Environment["DOTNET_TC_CallCountingDelayMs"] = "100";
        return Finish(start, environment, TimeSpan.FromMinutes(2), "hueline");
    }

    /// <summary>A start of <c>dotnet DLL args…</c> with what it prints taken in.</summary>
    internal static ProcessStartInfo DotnetRunning(string dll, IEnumerable<string> args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Sets these variables (or, if null, removes them), runs the start to its end within the limit, and returns its exit code and what it printed.</summary>
    internal static (int code, string output, string error) Finish(ProcessStartInfo start, IReadOnlyDictionary<string, string?>? environment, TimeSpan limit, string what)
    {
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
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not finish within {limit.TotalMinutes:0} minutes");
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

    /// <summary>
    /// Trimming also drops the carriage return of Windows line ends, and blank lines vanish, so the
    /// last element is the last line with text.
    /// </summary>
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
