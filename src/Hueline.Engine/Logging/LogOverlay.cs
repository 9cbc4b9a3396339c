namespace Hueline.Engine;

/// <summary>
/// Whether the debug log is shown over the game: F1 toggles it in every build, developer mode
/// or not. The desktop host draws the last <see cref="LineCount"/> lines while it is visible.
/// </summary>
public sealed class LogOverlay
{
    /// <summary>How many of the last log lines the overlay shows.</summary>
    public const int LineCount = 30;

    /// <summary>Whether the overlay is shown; F1 toggles it at the start of a frame.</summary>
    public bool Visible { get; set; }

    /// <summary>Index of the first log line to show, so the last <see cref="LineCount"/> (or fewer) are drawn.</summary>
    public static int FirstShown(DebugLog log) => System.Math.Max(0, log.Lines.Count - LineCount);

    internal void Update(InputState input)
    {
        if (input.KeyPressed(Key.F1))
            Visible = !Visible;
    }
}
