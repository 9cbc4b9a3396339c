using System;
using System.IO;

namespace Hueline.Desktop.Audio;

/// <summary>
/// Whether opening the audio device is worth trying. On Linux with no sound card and no sound
/// server (CI, containers) the device fails anyway after dozens of ALSA errors on stderr.
/// </summary>
internal static class AudioProbe
{
    public static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (Directory.Exists("/dev/snd") && Directory.GetFileSystemEntries("/dev/snd").Length > 0)
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return true;
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }
}
