using System;
using System.IO;

namespace Hueline.Engine;

/// <summary>Where the preference store, the log and the analytics outbox live.</summary>
public static class DataDirectory
{
    /// <summary>The command line's choice, else $HUELINE_DATA_DIR, else $XDG_DATA_HOME/hueline,
    /// else the platform's application-data folder (~/.local/share/hueline on Linux).</summary>
    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine))
            return Path.GetFullPath(fromCommandLine);
        string? env = Environment.GetEnvironmentVariable("HUELINE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env))
            return Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "hueline");
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData))
            appData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(appData, "hueline");
    }
}
