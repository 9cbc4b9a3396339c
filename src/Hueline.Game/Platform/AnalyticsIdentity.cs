using System;
using System.IO;
using System.Text;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Who and when, for every outbox line: the wall clock, a session id new at every launch, and an
/// install id kept in analytics/install-id in the data directory (made on the first launch).
/// </summary>
public sealed class AnalyticsIdentity(string session, string install, TimeProvider clock)
{
    public const string InstallFileName = "install-id";

    public string Session { get; } = session;
    public string Install { get; } = install;
    public TimeProvider Clock { get; } = clock;

    /// <summary>"2026-12-23T12:34:56.789Z": UTC, milliseconds.</summary>
    public string UtcNow() => Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A new session of the runtime's data directory; an install id that cannot be read or kept is made afresh for this launch and that is logged.</summary>
    public static AnalyticsIdentity Open(Runtime runtime)
    {
        string session = Guid.NewGuid().ToString("N");
        string? dir = runtime.Options.DataDirectory;
        if (dir is null)
            return new AnalyticsIdentity(session, "", runtime.Options.WallClock);
        var files = runtime.Options.FileSystem;
        string path = Path.Combine(dir, "analytics", InstallFileName);
        try
        {
            if (files.FileExists(path))
            {
                string kept = Encoding.UTF8.GetString(files.ReadAllBytes(path)).Trim();
                if (kept.Length is > 0 and <= 64 && IsId(kept))
                    return new AnalyticsIdentity(session, kept, runtime.Options.WallClock);
            }
            string made = Guid.NewGuid().ToString("N");
            files.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = files.Create(path))
            {
                stream.Write(Encoding.UTF8.GetBytes(made + "\n"));
                files.FlushToDisk(stream);
            }
            return new AnalyticsIdentity(session, made, runtime.Options.WallClock);
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            string made = Guid.NewGuid().ToString("N");
            runtime.Log.Write($"Analytics install id in '{path}' cannot be read or kept ({e.Message}); this launch reports as install {made}.");
            return new AnalyticsIdentity(session, made, runtime.Options.WallClock);
        }
    }

    static bool IsId(string text)
    {
        foreach (char c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-')
                return false;
        return true;
    }
}
