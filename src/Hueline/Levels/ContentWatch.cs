using System;
using System.IO;
using System.Numerics;
using System.Threading;
using Hueline.Engine;

namespace Hueline.Levels;

/// <summary>
/// <c>--watch</c>: when a file under the content folder changes, opens the content again and
/// restarts the current level from its start with the new data. Content that does not open, or
/// a level that does not build, is shown on screen and logged, and the old level keeps running.
/// Lives on a persistent object; file events arrive on another thread and are taken up here,
/// once per frame, after the folder has been quiet a moment (editors save in several writes).
/// </summary>
internal sealed class ContentWatch : Behaviour
{
    const double QuietSeconds = 0.3;

    ReloadableScenes? scenes;
    string folder = "";
    const double LookEverySeconds = 1.0;
    FileSystemWatcher? watcher, parentWatcher;
    bool watching;
    double lastLook;
    int pending;          // set by the watcher's thread
    int rearm;            // set by the watcher's thread
    double changedAt = -1;
    const int Lines = 7;
    const float LineHeight = 30f;
    const int LineLength = 40;

    SceneObject? band;
    Text[] lines = [];
    string? fault;

    /// <summary>Puts a watch on the runtime: a persistent object carrying it and its fault line.</summary>
    public static ContentWatch Start(Runtime runtime, ReloadableScenes scenes, string folder, bool watchFiles = true)
    {
        // Over every screen: the fault wrapped on a few lines.
        var (o, band, texts) = TopBand.Make(runtime, "ContentWatch", "WatchFault", 1000, Lines, LineHeight, 30f, 24f, new Color(1f, 0.45f, 0.35f, 1f));
        var watch = o.AddComponent<ContentWatch>();
        watch.scenes = scenes;
        watch.folder = Path.GetFullPath(folder);
        watch.band = band;
        watch.lines = texts;
        if (watchFiles)
        {
            watch.watching = true;
            watch.Watch();
        }
        return watch;
    }

    /// <summary>The fault on screen, or null while the content is sound.</summary>
    public string? Fault => fault;

    /// <summary>Counts reloads that restarted the level.</summary>
    public int Reloads { get; private set; }

    /// <summary>What the file watcher calls; any thread.</summary>
    public void NoteChange() => Interlocked.Exchange(ref pending, 1);

    void Watch()
    {
        // A watch on the folder dies with the folder: one on its parent sees it go and come back.
        if (parentWatcher is null && Path.GetDirectoryName(folder) is { } parent && Directory.Exists(parent))
        {
            parentWatcher = new FileSystemWatcher(parent, Path.GetFileName(folder)) { NotifyFilter = NotifyFilters.DirectoryName };
            FileSystemEventHandler onFolder = (_, _) => NoteFolderChange();
            parentWatcher.Created += onFolder;
            parentWatcher.Deleted += onFolder;
            parentWatcher.Renamed += (_, _) => NoteFolderChange();
            parentWatcher.EnableRaisingEvents = true;
        }
        watcher?.Dispose();
        watcher = null;
        if (!Directory.Exists(folder))
            return;
        watcher = new FileSystemWatcher(folder) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size };
        FileSystemEventHandler onChange = (_, _) => NoteChange();
        watcher.Changed += onChange;
        watcher.Created += onChange;
        watcher.Deleted += onChange;
        watcher.Renamed += (_, _) => NoteChange();
        watcher.Error += (_, _) => NoteFolderChange();
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>The folder itself went, came back or the watch failed: any thread.</summary>
    void NoteFolderChange()
    {
        Interlocked.Exchange(ref rearm, 1);
        NoteChange();
    }

    protected override void OnFrame()
    {
        double now = Runtime.Time.RealTimeSinceStart;
        if (watching)
        {
            // Events can be missed while the folder is away, so a deaf watch also looks now and then.
            bool due = watcher is null && now - lastLook >= LookEverySeconds;
            if (due)
                lastLook = now;
            if (Interlocked.Exchange(ref rearm, 0) == 1 || (due && Directory.Exists(folder)))
            {
                Watch();
                if (watcher is not null)
                    NoteChange();
            }
        }
        if (Interlocked.Exchange(ref pending, 0) == 1)
            changedAt = now;
        if (changedAt < 0 || now - changedAt < QuietSeconds)
            return;
        changedAt = -1;
        Reload();
    }

    void Reload()
    {
        var rt = Runtime;
        int level = rt.Scenes.ActiveIndex;
        ISceneSource fresh;
        try
        {
            fresh = GameContent.Open(folder);
            if (level >= fresh.Count)
                throw new ContentException([$"build.json: it lists {fresh.Count} scenes now; the level playing (build index {level}) is gone."]);
            // Build it once aside, so a level that cannot be built leaves the running one alone.
            using var trial = new Runtime(new RuntimeOptions { Scenes = fresh });
            trial.Scenes.LoadNow(level);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or FormatException)
        {
            ShowFault(e.Message);
            return;
        }
        scenes!.Current = fresh;
        ShowFault(null);
        Reloads++;
        rt.Log.Write($"watch: content changed; {fresh.NameOf(level)} restarts from its start.");
        rt.Scenes.Load(level);
    }

    void ShowFault(string? message)
    {
        fault = message;
        if (band is null)
            return;
        if (message is null)
        {
            band.SetActive(false);
            return;
        }
        Runtime.Log.Write("watch: the changed content cannot be used; the level keeps running as it was. " + message);
        var wrapped = Wrap(message);
        lines[0].Value = "Content fault, level unchanged:";
        for (int i = 1; i < lines.Length; i++)
            lines[i].Value = i - 1 < wrapped.Count ? wrapped[i - 1] : "";
        band.SetActive(true);
    }

    /// <summary>Words onto at most <paramref name="maxLines"/> lines of at most <paramref name="lineLength"/> characters; the last line shown ends in "..." if more is left.</summary>
    internal static System.Collections.Generic.List<string> Wrap(string message, int maxLines = Lines - 1, int lineLength = LineLength)
    {
        var result = new System.Collections.Generic.List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > lineLength)
            {
                result.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0)
                line.Append(' ');
            line.Append(word.Length > lineLength ? word[..(lineLength - 3)] + "..." : word);
        }
        if (line.Length > 0)
            result.Add(line.ToString());
        if (result.Count > maxLines)
        {
            result.RemoveRange(maxLines, result.Count - (maxLines));
            result[^1] += " ...";
        }
        return result;
    }

    protected override void OnDestroy()
    {
        watcher?.Dispose();
        watcher = null;
        parentWatcher?.Dispose();
        parentWatcher = null;
    }
}
