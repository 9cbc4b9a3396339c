using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hueline.Desktop.Platform;

/// <summary>
/// Takes raylib's own messages: warnings go to the game's debug log rather than the terminal,
/// and a window that cannot open ends the process cleanly. raylib carries on after GLFW fails
/// to start (no display any more, a server that went away after the display check) and then
/// dies in its GL set-up with SIGSEGV; this catches the failure message raylib logs first.
/// raylib is process-wide, so this is too.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Exit code of a window that cannot open: a failure the program reports.</summary>
    public const int WindowFailedCode = 1;

    static Action<string>? log;
    static Action<string>? windowFailed;
    static string lastGlfwError = "";

    /// <summary>Routes raylib's messages while a window opens and runs. <paramref name="onWindowFailed"/>
    /// gets the "cannot open a window: ..." line just before the process exits.</summary>
    public static void Install(Action<string> debugLog, Action<string>? onWindowFailed)
    {
        log = debugLog;
        windowFailed = onWindowFailed;
        lastGlfwError = "";
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Uninstall()
    {
        log = null;
        windowFailed = null;
    }

    /// <summary>The line a failed window start prints, from raylib's messages; null while they show no failure.</summary>
    public static string? Failure(string message, ref string lastError)
    {
        const string errorPrefix = "GLFW: Error: ";
        if (message.StartsWith(errorPrefix, StringComparison.Ordinal))
        {
            int description = message.IndexOf("Description: ", StringComparison.Ordinal);
            lastError = description >= 0 ? message[(description + "Description: ".Length)..] : message[errorPrefix.Length..];
            return null;
        }
        // "GLFW: Failed to initialize GLFW" or "... Window": raylib goes on into GL calls that crash.
        if (!message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
            return null;
        string what = message["GLFW: ".Length..];
        return "cannot open a window: " + (lastError.Length > 0 ? $"{lastError} ({what})" : what);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (log is { } write)
            write("raylib: " + message);
        else
            Console.Error.WriteLine(message);
        if (Failure(message, ref lastGlfwError) is not { } failure)
            return;
        if (windowFailed is { } report)
            report(failure);
        else
            Console.Error.WriteLine(failure);
        Console.Error.Flush();
        // Returning would let raylib crash; nothing has been played yet that needs saving.
        Environment.Exit(WindowFailedCode);
    }
}
