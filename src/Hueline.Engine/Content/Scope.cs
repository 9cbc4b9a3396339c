using System.Collections.Generic;
using System.Text.Json;

namespace Hueline.Engine;

/// <summary>
/// One file being expanded: a scene, whose paths start at its root objects, or a template,
/// whose paths start at the template's root. Field values wait here until the tree is whole.
/// </summary>
internal sealed class Scope(string file, bool isTemplate)
{
    public string File { get; } = file;
    public bool IsTemplate { get; } = isTemplate;
    public List<PlanNode> Roots { get; } = new();
    public List<PendingField> Pending { get; } = new();

    /// <summary>Objects this file expands to so far, template instances counted whole.</summary>
    public int Objects { get; set; }

    /// <summary>Set once the file passed the object limit: the fault is told once.</summary>
    public bool OverLimit { get; set; }

    /// <summary>The node at a path, or null. <paramref name="broken"/> tells a path into an unreadable template apart.</summary>
    public PlanNode? Resolve(string path, out bool broken)
    {
        broken = false;
        PlanNode? found = null;
        if (IsTemplate)
        {
            if (Roots.Count == 0)
                return null;
            found = path == "." ? Roots[0] : Roots[0].Find(path);
            if (found is null)
                broken = Roots[0].Broken || Prefix(Roots[0], path)?.InsideBroken == true;
            return found;
        }
        int slash = path.IndexOf('/', System.StringComparison.Ordinal);
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (root.Name != first)
                continue;
            found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found is null)
                broken = slash >= 0 && Prefix(root, path[(slash + 1)..])?.InsideBroken == true;
            return found;
        }
        return null;
    }

    /// <summary>The deepest node that exists along a path.</summary>
    static PlanNode? Prefix(PlanNode from, string path)
    {
        var node = from;
        foreach (var part in path.Split('/'))
        {
            var next = node.Children.Find(c => c.Name == part);
            if (next is null)
                return node;
            node = next;
        }
        return node;
    }
}

/// <summary>A field value read but not yet converted: conversion binds references, so it waits for the whole tree.</summary>
internal readonly record struct PendingField(PlanComponent Component, LevelDataMember Member, JsonElement Value, PlanNode Node);
