using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// The loaded scene: its root objects, the scene list of the build, and scene loads, which
/// are carried out at the end of the frame that asks for them. A scene that fails to build
/// leaves the current one as it was: the failure is logged and kept in <see cref="LoadFailure"/>.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    readonly ISceneSource? source;
    readonly List<SceneObject> roots = new();
    readonly HashSet<SceneObject> persistent = new();
    readonly List<SceneObject> unloadScratch = new();
    readonly List<SceneObject> oldRoots = new();
    int pendingLoad = -1;

    internal SceneManager(Runtime runtime, ISceneSource? source)
    {
        this.runtime = runtime;
        this.source = source;
    }

    /// <summary>Root objects in hierarchy order: the scene's, then those kept across loads.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Build index of the active scene; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Name of the active scene, or "" before the first load.</summary>
    public string ActiveName => NameOf(ActiveIndex);

    /// <summary>Number of scenes in the build (the extra scene not counted).</summary>
    public int Count => source?.Count ?? 0;

    /// <summary>Name of the scene at a build index, the extra scene's included; "" for any other index.</summary>
    public string NameOf(int buildIndex)
    {
        if (source is not null && buildIndex >= 0 && buildIndex < source.Count)
            return source.NameOf(buildIndex);
        return extra is not null && buildIndex == ExtraIndex ? extra.NameOf(extraAt) : "";
    }

    ISceneSource? extra;
    int extraAt;

    /// <summary>
    /// A scene from outside the build (the day's generated level), loadable at <see cref="ExtraIndex"/>,
    /// one past the build's last index, so the build's own list and count stay as they are.
    /// Replaces any extra scene given before; returns its index.
    /// </summary>
    public int SetExtra(ISceneSource scenes, int sceneIndex)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentOutOfRangeException.ThrowIfNegative(sceneIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(sceneIndex, scenes.Count);
        extra = scenes;
        extraAt = sceneIndex;
        return ExtraIndex;
    }

    /// <summary>The index the extra scene loads at: one past the build's last scene.</summary>
    public int ExtraIndex => Count;

    /// <summary>Whether the active scene is the extra one, outside the build.</summary>
    public bool ExtraActive => extra is not null && ActiveIndex == ExtraIndex;

    /// <summary>Counts completed loads; lets a test wait for one.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The last scene that could not be built (the current scene stayed); null while every load worked.</summary>
    public Exception? LoadFailure { get; private set; }

    /// <summary>
    /// Changes whenever what look-ups or the renderer see may have changed: a load, an object made,
    /// destroyed, moved to another parent, renamed or switched on or off, a component switched on
    /// or off. Caches of what the tree holds (the renderer's draw list) rebuild when it differs
    /// from the value they saw. The same counter as <see cref="Runtime.SceneVersion"/>.
    /// </summary>
    public int StructureVersion => runtime.SceneVersion;

    internal void NoteStructureChanged() => runtime.SceneChanged();

    /// <summary>Asks for a scene by build index; it replaces the current one at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if ((buildIndex < 0 || buildIndex >= Count) && !(extra is not null && buildIndex == ExtraIndex))
        {
            runtime.Log.Write($"Scene with build index {buildIndex} cannot be loaded: the build holds {Count} scenes (0 to {Count - 1}).");
            return;
        }
        pendingLoad = buildIndex;
    }

    /// <summary>Loads at once; for hosts and tests before the first frame.</summary>
    public void LoadNow(int buildIndex)
    {
        Load(buildIndex);
        CarryOutPendingLoad();
    }

    internal void CarryOutPendingLoad()
    {
        if (pendingLoad < 0 || source is null)
            return;
        int index = pendingLoad;
        pendingLoad = -1;
        // Saves are written behind the frame; the next scene starts from what is on disk.
        runtime.Prefs.Flush();
        // The new scene is built (dormant) before the old one goes, so a scene that cannot be
        // built leaves the player where they were instead of in no scene at all.
        foreach (var r in roots)
            if (!persistent.Contains(r))
                oldRoots.Add(r);
        try
        {
            if (index < source.Count)
                source.Build(index, runtime);
            else
                extra!.Build(extraAt, runtime);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The source removed what it built.
            oldRoots.Clear();
            LoadFailure = e;
            runtime.Log.Write($"Scene {index} ('{NameOf(index)}') cannot be loaded; '{ActiveName}' stays. {e.Message}");
            return;
        }
        foreach (var r in roots)
            if (!persistent.Contains(r) && !oldRoots.Contains(r))
                unloadScratch.Add(r);
        foreach (var r in oldRoots)
            runtime.DestroyNow(r);
        oldRoots.Clear();
        runtime.Tweens.KillDead();
        runtime.Physics.OnSceneUnloaded();
        ActiveIndex = index;
        // Wake the new roots only after all of them exist, so creation steps see the whole scene.
        foreach (var r in unloadScratch)
            if (!r.IsDestroyed)
                r.WakeTree();
        unloadScratch.Clear();
        runtime.Physics.OnSceneLoaded();
        LoadCount++;
        runtime.SceneChanged();
    }

    internal void AddRoot(SceneObject o)
    {
        // Scene roots stay ahead of persistent ones so look-ups see the level first.
        int at = roots.Count;
        while (at > 0 && persistent.Contains(roots[at - 1]))
            at--;
        roots.Insert(at, o);
        runtime.SceneChanged();
    }

    // From a destroy (its live pieces told the UI and the drawing as they went) or a move under
    // a parent, which tells them itself.
    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        persistent.Remove(o);
        runtime.LookupsChanged();
    }

    internal void MarkPersistent(SceneObject root)
    {
        if (root.Parent is not null)
            throw new InvalidOperationException($"Only root objects can be kept across loads ('{root.Path}').");
        if (persistent.Add(root))
        {
            roots.Remove(root);
            roots.Add(root);
            runtime.SceneChanged();
        }
    }

    /// <summary>Whether the object's root is kept across scene loads; walks up to the root.</summary>
    public bool IsPersistent(SceneObject o) => persistent.Contains(o.Root);
}
