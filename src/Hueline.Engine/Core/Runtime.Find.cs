using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// Counts changes to what look-ups see: objects made, destroyed, re-parented, renamed,
    /// retagged, switched on or off; components added, removed, enabled or disabled; scene
    /// loads. A cache of a look-up stays right while this number stays the same.
    /// </summary>
    public int SceneVersion { get; private set; }

    internal void SceneChanged()
    {
        SceneVersion++;
        UiVersion++;
        DrawnVersion++;
    }

    /// <summary>
    /// Bumped by what can change the set of things drawn: the scene's structure, and a renderer,
    /// particle effect or light coming or going live. The drawing walks the scene for them again
    /// only then, not when a coin switches its collider off.
    /// </summary>
    public int DrawnVersion { get; private set; }

    /// <summary>
    /// Bumped by what can change the UI's canvases and buttons: the scene's structure, and a UI
    /// component (canvas, button, rectangle) coming or going live. A coin switching its collider
    /// off leaves it alone, so the UI does not walk a long course again for every coin.
    /// </summary>
    internal int UiVersion { get; private set; }

    /// <summary>
    /// Only the look-ups' version: for a change that the UI and the drawing learn of through the
    /// liveness of their own pieces (an object destroyed: its live components went first), so a
    /// coin going at the end of its tween does not make them walk a long course again.
    /// </summary>
    internal void LookupsChanged() => SceneVersion++;

    /// <summary>A component came or went live.</summary>
    internal void LivenessChanged(Component c)
    {
        SceneVersion++;
        if (c is Canvas or Button or UIRect)
            UiVersion++;
        else if (c is Renderer or Light)
            DrawnVersion++;
    }

    readonly List<Transform> drawnMoves = new(64);

    internal void QueueDrawnMove(Transform t) => drawnMoves.Add(t);

    /// <summary>
    /// Moves into <paramref name="into"/> the transforms marked <see cref="Transform.DrawWatched"/>
    /// whose world pose changed since the last call (each once), and forgets them. One drawing
    /// takes these; a second would miss what the first took.
    /// </summary>
    public void TakeDrawnMoves(List<Transform> into)
    {
        for (int i = 0; i < drawnMoves.Count; i++)
        {
            drawnMoves[i].DrawQueued = false;
            into.Add(drawnMoves[i]);
        }
        drawnMoves.Clear();
    }

    /// <summary>What <see cref="Camera.FindMain"/> found last.</summary>
    internal SceneLookup<Camera> MainCamera { get; } = new();

    /// <summary>First active object of that name, depth first over the loaded roots (persistent roots last).
    /// Walks the scene until it finds one: keep the result rather than calling it every frame.</summary>
    public SceneObject? Find(string name)
    {
        var roots = Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name);
            if (found is not null)
                return found;
        }
        return null;
    }

    static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.Name == name)
            return o;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i], name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>First component of type T on an active object, in hierarchy order. Walks the scene
    /// until it finds one: keep the result rather than calling it every frame.</summary>
    public T? FindFirst<T>() where T : class
    {
        var roots = Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T in the loaded scenes to <paramref name="results"/>, in
    /// hierarchy order; hidden ones too with <paramref name="includeInactive"/>. Walks the whole scene.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var roots = Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Makes a copy of a template at a pose, under an optional parent.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = template.Build(this, parent?.Object);
        o.Transform.SetPositionAndRotation(position, rotation);
        o.WakeTree();
        return o;
    }

    /// <summary>Keeps a root object and its children alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o) => Scenes.MarkPersistent(o.Root);

    /// <summary>Makes an object that stays asleep (no callbacks) until its tree is woken; for builders.</summary>
    public SceneObject CreateDormant(string name, SceneObject? parent = null) => CreateDormant(name, parent, 0, 0);

    /// <summary><see cref="CreateDormant(string, SceneObject?)"/> with room for the children and components it will have.</summary>
    internal SceneObject CreateDormant(string name, SceneObject? parent, int children, int components)
    {
        var o = new SceneObject(this, name, children, components) { Dormant = true };
        Scenes.AddRoot(o);
        if (parent is not null)
            o.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>
    /// First object of that name, depth first over the loaded roots (persistent roots last);
    /// with <paramref name="includeInactive"/> hidden objects and those under hidden parents
    /// count too. Walks the whole scene: for set-up, tools and tests, not for every frame.
    /// </summary>
    public SceneObject? Find(string name, bool includeInactive)
    {
        if (!includeInactive)
            return Find(name);
        var roots = Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindAny(roots[i], name);
            if (found is not null)
                return found;
        }
        return null;
    }

    static SceneObject? FindAny(SceneObject o, string name)
    {
        if (o.Name == name)
            return o;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindAny(children[i], name);
            if (found is not null)
                return found;
        }
        return null;
    }
}
