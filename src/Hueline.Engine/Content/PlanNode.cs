using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// One object of a parsed scene or template, with templates already expanded and references
/// bound to other nodes. Immutable once the content is opened; built into scene objects at load.
/// </summary>
internal sealed class PlanNode
{
    public PlanNode(string name, PlanNode? parent)
    {
        Name = name;
        Parent = parent;
        parent?.Children.Add(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public PlanNode? Parent { get; }
    public List<PlanComponent> Components { get; } = new();
    public List<PlanNode> Children { get; } = new();

    /// <summary>Stands in for an instance whose template could not be read; paths into it raise no further faults.</summary>
    public bool Broken { get; set; }

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public bool InsideBroken
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
                if (n.Broken)
                    return true;
            return false;
        }
    }

    /// <summary>A descendant by relative path ("Hud/CoinText"); the first of equal names wins, as at run time.</summary>
    public PlanNode? Find(string relativePath)
    {
        var node = this;
        foreach (var part in relativePath.Split('/'))
        {
            PlanNode? next = null;
            foreach (var c in node.Children)
                if (c.Name == part) { next = c; break; }
            if (next is null)
                return null;
            node = next;
        }
        return node;
    }

    /// <summary>This object and all below it.</summary>
    public int CountObjects()
    {
        int n = 1;
        foreach (var c in Children)
            n += c.CountObjects();
        return n;
    }

    /// <summary>A deep copy under <paramref name="parent"/>; references inside the tree point into the copy.</summary>
    public PlanNode Copy(PlanNode? parent)
    {
        var map = new Dictionary<PlanNode, PlanNode>();
        var root = CopyStructure(parent, map);
        foreach (var (from, to) in map)
            foreach (var c in from.Components)
                to.Components.Add(c.Copy(n => map.TryGetValue(n, out var m) ? m : n));
        return root;
    }

    PlanNode CopyStructure(PlanNode? parent, Dictionary<PlanNode, PlanNode> map)
    {
        var copy = new PlanNode(Name, parent)
        {
            Tag = Tag, Layer = Layer, Active = Active, Position = Position, Rotation = Rotation, Scale = Scale, Broken = Broken,
        };
        map.Add(this, copy);
        foreach (var child in Children)
            child.CopyStructure(copy, map);
        return copy;
    }

    public override string ToString() => Path;
}
