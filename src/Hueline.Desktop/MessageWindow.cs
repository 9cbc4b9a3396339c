using System;
using System.Collections.Generic;
using System.Text;
using Hueline.Desktop.Platform;
using Raylib_cs;

namespace Hueline.Desktop;

/// <summary>
/// A small window that shows a few lines and closes on a key, a click or its close button: what a
/// player who started the game from an icon, with no terminal, sees when it cannot play.
/// </summary>
public static class MessageWindow
{
    const int Width = 560, Height = 220, FontSize = 20, LineHeight = 26, Margin = 24, LineLength = 48;

    /// <summary>Shows <paramref name="message"/> until closed, or for <paramref name="seconds"/> of real time when given (then saving the last frame to <paramref name="screenshotPath"/> if set); returns false when no display is usable.</summary>
    public static bool Show(string title, string message, double? seconds = null, string? screenshotPath = null)
    {
        if (!DisplayProbe.Check(out _))
            return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        DisplayProbe.Release();
        Raylib.SetTargetFPS(30);
        var lines = Wrap(message);
        double start = Raylib.GetTime();
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                bool last = seconds is double s && Raylib.GetTime() - start >= s;
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                    break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 26, 34, 255));
                for (int i = 0; i < lines.Count; i++)
                    Raylib.DrawText(lines[i], Margin, Margin + i * LineHeight, FontSize, Color.RayWhite);
                Raylib.DrawText("Press any key to close.", Margin, Height - Margin - FontSize, FontSize - 4, Color.Gray);
                if (last && screenshotPath is not null)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, screenshotPath);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
                if (last)
                    break;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }

    static List<string> Wrap(string message)
    {
        var result = new List<string>();
        var line = new StringBuilder();
        var words = new List<string>();
        // A long path breaks across lines rather than running off the window.
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            for (int at = 0; at < word.Length; at += LineLength)
                words.Add(word.Substring(at, Math.Min(LineLength, word.Length - at)));
        foreach (var word in words)
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > LineLength)
            {
                result.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0)
                line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0)
            result.Add(line.ToString());
        return result;
    }
}
