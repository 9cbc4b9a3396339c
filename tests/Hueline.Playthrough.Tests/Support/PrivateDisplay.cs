using System;
using System.Diagnostics;
using System.IO;
using System.Text;

namespace Hueline.Playthrough.Tests;

/// <summary>
/// A virtual X server of its own (Xvfb on a free display number) for a program a test starts with
/// a window: that window then cannot cover the shared display's windows, where xdotool clicks, so
/// such tests need not wait for the window tests' turn.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    const string Server = "Xvfb";
    readonly Process server;
    readonly StringBuilder errors = new();

    /// <summary>The display's name, for the child's DISPLAY.</summary>
    public string Name { get; }

    PrivateDisplay()
    {
        // -displayfd: the server takes the first free number and writes it once it accepts clients.
        var start = new ProcessStartInfo(Server, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        server = Process.Start(start) ?? throw new InvalidOperationException($"{Server} did not start");
        server.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || number.Result is not { Length: > 0 } n || !int.TryParse(n, out _))
        {
            Dispose();
            lock (errors)
                throw new InvalidOperationException($"{Server} gave no display number within 20 s; its errors:\n{errors}");
        }
        Name = ":" + number.Result;
    }

    /// <summary>Starts a server; the caller disposes it, which stops it.</summary>
    public static PrivateDisplay Start() => new();

    /// <summary>Whether a server can be started here, and if not why.</summary>
    public static bool Available(out string reason)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, Server)))
            {
                reason = "";
                return true;
            }
        reason = $"{Server} is not installed (Debian: apt-get install xvfb); .ci/run installs it.";
        return false;
    }

    public void Dispose()
    {
        try
        {
            if (!server.HasExited)
                server.Kill();
            server.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { } // already gone
        server.Dispose();
    }
}
