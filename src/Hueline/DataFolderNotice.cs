using System.IO;
using System.Numerics;
using Hueline.Engine;

namespace Hueline;

/// <summary>
/// Tells the player, once, on the terminal and on screen, that progress is not being kept: the data
/// folder cannot be written (read-only, a home that does not exist), the saved preferences cannot
/// be used, or a save failed. The game plays on. Lives on a persistent object; each frame it only
/// reads two properties until there is something to say.
/// </summary>
internal sealed class DataFolderNotice : Behaviour
{
    const double ShownSeconds = 8;
    const int Lines = 4;
    const float LineHeight = 58f;

    TextWriter terminal = TextWriter.Null;
    string? folderFailure;
    string folder = "";
    SceneObject? band;
    Text[] lines = [];
    double shownAt = -1;

    /// <summary>What was said, or null while progress is kept.</summary>
    public string? Said { get; private set; }

    /// <param name="runtime">The run whose preference store is watched.</param>
    /// <param name="folder">The data folder, as the message names it.</param>
    /// <param name="folderFailure">Why the folder itself could not be written at the start, if it could not.</param>
    /// <param name="terminal">Where the line goes (standard error).</param>
    public static DataFolderNotice Start(Runtime runtime, string folder, string? folderFailure, TextWriter terminal)
    {
        // Under a content fault, which is drawn over it.
        var (o, band, texts) = TopBand.Make(runtime, "DataFolderNotice", "NoticeBand", 999, Lines, LineHeight, 24f, 46f, new Color(1f, 0.8f, 0.35f, 1f));
        var notice = o.AddComponent<DataFolderNotice>();
        notice.terminal = terminal;
        notice.folder = folder;
        notice.folderFailure = folderFailure;
        notice.band = band;
        notice.lines = texts;
        // Said at once when known at the start, so a headless run that ends early still says it.
        notice.Check();
        return notice;
    }

    /// <summary>The terminal's line for a reason such as "the data folder '…' cannot be written (…)".</summary>
    public static string Line(string why)
        => $"Progress is not kept: {why}. The game plays on, but coins, levels and settings are lost when it ends; give a writable folder with --data-dir.";

    /// <summary>The reason of a data folder whose lock file could not be made.</summary>
    public static string FolderReason(string folder, string failure) => $"the data folder '{folder}' cannot be written ({failure.TrimEnd('.')})";

    protected override void OnFrame()
    {
        if (Said is null)
            Check();
        else if (shownAt >= 0 && Runtime.Time.RealTimeSinceStart - shownAt >= ShownSeconds)
        {
            shownAt = -1;
            band?.SetActive(false);
        }
    }

    void Check()
    {
        var prefs = Runtime.Prefs;
        string? why = folderFailure is not null ? FolderReason(folder, folderFailure)
            : prefs.KeptOffDisk ? $"the saved preferences '{prefs.FilePath}' cannot be read or replaced"
            : prefs.SaveFailure is { } failure ? failure
            : null;
        if (why is null)
            return;
        Said = Line(why);
        try
        {
            terminal.WriteLine(Said);
            terminal.Flush();
        }
        catch (IOException)
        {
            // A closed terminal must not stop the game.
        }
        Runtime.Log.Write(Said);
        var wrapped = Levels.ContentWatch.Wrap($"{why}.", Lines - 1, 36);
        lines[0].Value = "Progress is not kept:";
        for (int i = 1; i < lines.Length; i++)
            lines[i].Value = i - 1 < wrapped.Count ? wrapped[i - 1] : "";
        band?.SetActive(true);
        shownAt = Runtime.Time.RealTimeSinceStart;
    }
}
