/*
 * Checks how the program ends when no window can be opened. The first theory runs the program as a
 * separate process with the display check skipped, then reads its exit code, error output and log
 * file. The second feeds raylib messages straight to RaylibLog.Failure and checks which of them
 * yield a reason to stop.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hueline.Desktop.Platform;
using Hueline.Playthrough.Tests.CommandLine;

namespace Hueline.Playthrough.Tests.Window;

/// <summary>A window that cannot open after the display check passed: a clean exit 1, never a crash.</summary>
public sealed class WindowFailureTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "hueline-nowindow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    [Theory]
    // A display that went away, and none at all, both past a check that did not look.
    [InlineData(":9473", "cannot open a window: X11: Failed to open display :9473")]
    [InlineData(null, "cannot open a window: X11: The DISPLAY environment variable is missing")]
    public void A_window_that_cannot_open_exits_1_with_the_reason(string? display, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DisplayProbe.SkipVariable] = "1",
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
        };
        var (code, _, error) = HuelineProcess.Run(environment, "--scene", "1", "--seconds", "1", "--data-dir", data);
        Assert.True(code == 1, $"exit code {code}, error:\n{error}");
        Assert.Contains(expected, error);
        // raylib's own lines went to the log, not the terminal.
        Assert.DoesNotContain("WARNING", error);
        // The log lies in the folder passed as --data-dir, so this also shows that the option took
        // effect before the window failed.
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "log.txt")), l => l.StartsWith("raylib: GLFW: Error:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new[] { "GLFW: Error: 65550 Description: X11: Failed to open display :1", "GLFW: Failed to initialize GLFW" },
        "cannot open a window: X11: Failed to open display :1 (Failed to initialize GLFW)")]
    [InlineData(new[] { "GLFW: Failed to initialize Window" }, "cannot open a window: Failed to initialize Window")]
    [InlineData(new[] { "SHADER: [ID 3] Compile error", "AUDIO: Failed to initialize playback device" }, null)]
    public void Only_raylibs_window_start_failures_end_the_program(string[] messages, string? expected)
    {
        string last = "";
        string? failure = null;
        // The string last carries over from call to call: in the first case the opening message
        // yields null, and its text still leads the reason the second one yields. Once a reason is
        // found, ??= stops calling Failure, so the first reason stands.
        foreach (var m in messages)
            failure ??= RaylibLog.Failure(m, ref last);
        Assert.Equal(expected, failure);
    }
}
