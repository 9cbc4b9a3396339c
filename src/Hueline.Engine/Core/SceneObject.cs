using System;
using System.Collections.Generic;
using System.Text;

namespace Hueline.Engine;

/// <summary>
/// A node of the scene tree: name, tag, physics layer, active flag, transform, ordered
/// children and ordered components. Create one with <see cref="Runtime.CreateObject"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    readonly List<SceneObject> children;
    readonly List<Component> components;
    int layer;
    bool activeSelf = true;

    internal SceneObject(Runtime runtime, string name) : this(runtime, name, 0, 0)
    {
    }

    // With room for what the level data says it holds, so a load grows no list.
    internal SceneObject(Runtime runtime, string name, int children, int components)
    {
        Runtime = runtime;
        this.name = name;
        this.children = new List<SceneObject>(children);
        this.components = new List<Component>(components);
        Transform = new Transform(this);
    }

    /// <summary>The runtime the object belongs to.</summary>
    public Runtime Runtime { get; }
    string name;
    string tag = "Untagged";

    /// <summary>Name, used by look-ups and object paths; need not be unique.</summary>
    public string Name
    {
        get => name;
        set
        {
            name = value;
            Runtime.SceneChanged();
        }
    }

    /// <summary>A label for look-ups and comparisons; "Untagged" by default.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            tag = value;
            Runtime.SceneChanged();
        }
    }

    /// <summary>Position, rotation and scale, relative to the parent.</summary>
    public Transform Transform { get; }
    /// <summary>The parent, or null for a root.</summary>
    public SceneObject? Parent { get; private set; }
    /// <summary>Children in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> Children => children;
    /// <summary>Components in the order they were added, destroyed ones until the end of the frame included.</summary>
    public IReadOnlyList<Component> Components => components;
    internal List<SceneObject> ChildList => children;

    /// <summary>Set from the start of the object's destroy, while its components go, so what they
    /// hand on (a collider left by its body) is not set up again only to go at once.</summary>
    internal bool Destroying { get; set; }

    /// <summary>Set while the content loader builds a tree, so no callback sees a half-built scene.</summary>
    internal bool Dormant { get; set; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Path}' must be 0 to 31.");
            layer = value;
            Runtime.Physics.OnLayerChanged(this);
        }
    }

    /// <summary>The object's own switch, whatever its parents' are.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Whether the tag is exactly <paramref name="tag"/>; no allocation.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object; its components and those of its descendants get their enable or disable callbacks at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        RefreshActivation();
    }

    /// <summary>Slash-separated path from the root of the tree; built on each read, for logs and errors.</summary>
    public string Path
    {
        get
        {
            if (Parent is null)
                return Name;
            var sb = new StringBuilder(Name);
            for (var p = Parent; p is not null; p = p.Parent)
                sb.Insert(0, '/').Insert(0, p.Name);
            return sb.ToString();
        }
    }

    /// <summary>The topmost ancestor, or the object itself; walks up the parents.</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
                o = o.Parent;
            return o;
        }
    }

    /// <summary>Re-parents the object; by default its world pose stays where it is.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent!.Path}'.");
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (Parent is null)
            Runtime.Scenes.RemoveRoot(this);
        else
            Parent.children.Remove(this);
        Parent = parent;
        if (parent is null)
            Runtime.Scenes.AddRoot(this);
        else
            parent.children.Add(this);
        Runtime.SceneChanged();
        if (keepWorldPose)
            Transform.SetPositionAndRotation(pos, rot);
        else
            Transform.MarkDirty();
        RefreshActivation();
    }

    /// <summary>Finds a descendant by a slash-separated relative path ("Hud/CoinText"), inactive ones included;
    /// walks the children at each step of the path, no allocation.</summary>
    public SceneObject? FindChild(string relativePath)
    {
        var node = this;
        int start = 0;
        while (start <= relativePath.Length)
        {
            int slash = relativePath.IndexOf('/', start);
            var part = slash < 0 ? relativePath.AsSpan(start) : relativePath.AsSpan(start, slash - start);
            SceneObject? next = null;
            foreach (var c in node.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null)
                return null;
            node = next;
            if (slash < 0)
                return node;
            start = slash + 1;
        }
        return node;
    }

    /// <summary>Makes and attaches a component; on an active object its creation step runs now.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches a component made elsewhere (the content loader). Its creation step runs now when the object is active.</summary>
    public void Attach(Component component)
    {
        if (component.Owner is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Owner.Path}'.");
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.Owner = this;
        components.Add(component);
        Runtime.SceneChanged();
        if (ActiveInHierarchy && !Dormant)
            component.Wake();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, enabled or not, destroyed ones skipped; walks its components, no allocation.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    /// <summary><see cref="GetComponent{T}"/> in try form.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant, depth first in hierarchy order;
    /// hidden objects too with <paramref name="includeInactive"/>. Walks the subtree until it finds one.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants to <paramref name="results"/>,
    /// depth first in hierarchy order; hidden objects too with <paramref name="includeInactive"/>. Walks the whole subtree.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of type T on this object or an ancestor, nearest first; walks up the parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        Runtime.SceneChanged();
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is null)
            Runtime.Scenes.RemoveRoot(this);
        else
            Parent.children.Remove(this);
        // Its live pieces have gone already, telling the UI and the drawing; look-ups learn here.
        Runtime.LookupsChanged();
    }

    internal void RefreshActivation()
    {
        bool now = activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        Runtime.SceneChanged();
        if (!now)
            Runtime.Routines.StopAllOn(this);
        if (!Dormant)
        {
            // Components first wake (on first activation) and then enable, as on load.
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (now && !c.IsCreated)
                    c.Wake();
                else
                    c.RefreshLive();
            }
        }
        for (int i = 0; i < children.Count; i++)
            children[i].RefreshActivation();
    }

    /// <summary>Wakes a dormant tree built by the loader: creation and enable steps, depth first.</summary>
    internal void WakeTree()
    {
        Dormant = false;
        Runtime.SceneChanged();
        if (ActiveInHierarchy)
            for (int i = 0; i < components.Count; i++)
                if (!components[i].IsCreated)
                    components[i].Wake();
        for (int i = 0; i < children.Count; i++)
            children[i].WakeTree();
    }

    /// <summary>The object's path, for logs; builds a string.</summary>
    public override string ToString() => Path;
}
