using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;

namespace Hueline.Engine;

internal sealed partial class ContentLoader
{
    static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides", "childOverrides"];
    /// <summary>
    /// An object inside an instance can be renamed, moved and have its component fields changed,
    /// but takes no new components or children this way.
    /// </summary>
    static readonly string[] ChildOverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "overrides"];
    static readonly string[] TemplateRootExtra = ["format"];

    /// <summary>Most objects one scene or template may expand to: some 25 times the largest shipped level, far below what exhausts memory.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>Largest scale factor the level data may give.</summary>
    public const float MaxScale = 10_000f;

    /// <summary>
    /// One object of a file and its subtree. A template instance starts as a copy of the
    /// template's tree, then takes the instance's overrides. <paramref name="templateName"/> is
    /// set for the root object of a template file, whose name defaults to the template's.
    /// </summary>
    PlanNode? ExpandObject(JsonElement e, PlanNode? parent, Scope scope, Where where, string? templateName)
    {
        bool instance = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("template", out _);
        string[] allowed = instance ? InstanceKeys : ObjectKeys;
        if (templateName is not null)
            allowed = [.. TemplateRootExtra, .. allowed];
        // Faults before the node exists still name the object by the path it will have.
        var own = new Where(scope.File, PathOf(e, parent, templateName) ?? where.Object, null, PathOf(e, parent, templateName) is null ? where.Field : null);
        if (ReadObject(e, own, "an object", allowed) is not { } fields)
            return null;
        if (templateName is not null)
            CheckFormat(fields, own);

        string? name = fields.TryGetValue("name", out var n) ? ReadName(n, own.At("name")) : null;
        PlanNode node;
        if (instance)
        {
            string? used = ReadName(fields["template"], own.At("template"));
            var plan = used is null ? null : ExpandTemplate(used, own.At("template"));
            if (plan is not null && !WithinLimit(scope, plan.CountObjects(), own))
                plan = null;
            node = plan is not null
                ? plan.Copy(parent)
                : new PlanNode(name ?? used ?? "(unnamed)", parent) { Broken = true };
        }
        else
        {
            if (name is null && !fields.ContainsKey("name") && templateName is null)
                Fault(own, "an object needs a \"name\"");
            // Past the limit nothing more is made: the file is faulted already, and building on would only cost time and memory.
            if (!WithinLimit(scope, 1, own))
                return null;
            node = new PlanNode(templateName ?? "(unnamed)", parent);
        }
        if (name is not null)
            node.Name = name;

        var at = new Where(scope.File, node.Path);
        ReadPose(node, fields, at);
        if (fields.TryGetValue("components", out var components))
            ReadComponents(node, components, scope, at.At("components"));
        if (fields.ContainsKey("scale") || fields.ContainsKey("components"))
            CheckScale(node, at);
        if (instance && !node.Broken)
        {
            if (fields.TryGetValue("overrides", out var overrides))
                ReadOverrides(node, overrides, scope, at.At("overrides"));
            if (fields.TryGetValue("childOverrides", out var childOverrides))
                ReadChildOverrides(node, childOverrides, scope, at.At("childOverrides"));
        }
        if (fields.TryGetValue("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                Fault(at.At("children"), $"expected a list of objects, not {Show(children)}");
            else
            {
                int i = 0;
                foreach (var child in children.EnumerateArray())
                {
                    if (scope.OverLimit)
                        break;
                    ExpandObject(child, node, scope, at.At("children").Item(i++), null);
                }
            }
        }
        return node;
    }

    /// <summary>Counts objects into the file's total; past <see cref="MaxObjects"/> the file is faulted once and expands no further.</summary>
    bool WithinLimit(Scope scope, int objects, Where where)
    {
        if (scope.OverLimit)
            return false;
        // With 19,990 counted, a template of 10 just fits at 20,000, while one of 11 is refused
        // and not added. OverLimit then refuses later calls, even for a single object, without a
        // second fault.
        if (scope.Objects + objects <= MaxObjects)
        {
            scope.Objects += objects;
            return true;
        }
        scope.OverLimit = true;
        Fault(where, $"the file expands to more than {MaxObjects} objects here (templates inside templates multiply); a scene or template may hold at most {MaxObjects}");
        return false;
    }

    /// <summary>A scale must be a number from 0 to <see cref="MaxScale"/>, and above 0 on an object whose own colliders or body it would flatten.</summary>
    void CheckScale(PlanNode node, Where at)
    {
        var s = node.Scale;
        bool physical = node.Components.Exists(c => typeof(Collider).IsAssignableFrom(c.Kind.Type) || typeof(Body).IsAssignableFrom(c.Kind.Type));
        // Stops at the first bad factor, so one scale gives at most one fault. A scale of (1, 0,
        // 1) passes on an object without collider or body and fails at y on one that has them;
        // 10,000 itself is allowed.
        foreach (float v in (ReadOnlySpan<float>)[s.X, s.Y, s.Z])
        {
            if (v < 0f || v > MaxScale)
            {
                Fault(at.At("scale"), $"each scale factor must be from 0 to {MaxScale}, not {s.X}, {s.Y}, {s.Z}");
                return;
            }
            if (v == 0f && physical)
            {
                Fault(at.At("scale"), $"a scale of 0 flattens this object's collider or body to nothing ({s.X}, {s.Y}, {s.Z}); give it a size above 0");
                return;
            }
        }
    }

    /// <summary>The path an object entry will have (its name, else its template's), or null when it has neither.</summary>
    static string? PathOf(JsonElement e, PlanNode? parent, string? templateName)
    {
        // Works on the raw element, since no node exists yet. Under a parent at Room, an entry
        // with template Crate gives Room/Crate, and with the name Box as well it gives Room/Box.
        // At the root of a template file templateName is the fallback, so a template key there is
        // not consulted.
        string? name = templateName;
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } given)
                name = given;
            else if (name is null && e.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() is { Length: > 0 } used)
                name = used;
        }
        return name is null ? null : parent is null ? name : parent.Path + "/" + name;
    }

    /// <summary>Tag, layer, active flag and local transform, each only when given.</summary>
    void ReadPose(PlanNode node, Dictionary<string, JsonElement> fields, Where at)
    {
        if (fields.TryGetValue("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String && tag.GetString() is { Length: > 0 and <= MaxNameLength } t)
                node.Tag = t;
            else
                Fault(at.At("tag"), $"expected a tag name in quotes, not {Show(tag)}");
        }
        if (fields.TryGetValue("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int l) && (uint)l <= 31)
                node.Layer = l;
            else
                Fault(at.At("layer"), $"expected a physics layer from 0 to 31, not {Show(layer)}");
        }
        if (fields.TryGetValue("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
                node.Active = active.GetBoolean();
            else
                Fault(at.At("active"), $"expected true or false, not {Show(active)}");
        }
        if (ReadVector3(fields, "position", at) is { } p)
            node.Position = p;
        if (ReadVector3(fields, "rotation", at) is { } r)
            node.Rotation = Rotations.Euler(r);
        if (ReadVector3(fields, "scale", at) is { } s)
            node.Scale = s;
    }

    /// <summary>
    /// Null stands for both an absent key and a faulty value, so the caller leaves the node as it
    /// was; on a template instance that is the template's value.
    /// </summary>
    Vector3? ReadVector3(Dictionary<string, JsonElement> fields, string key, Where at)
    {
        if (!fields.TryGetValue(key, out var e))
            return null;
        if (TryFloats(e, out var v, 3))
            return new Vector3(v[0], v[1], v[2]);
        string what = key == "rotation" ? "Euler angles in degrees [x, y, z]" : "[x, y, z]";
        Fault(at.At(key), $"expected {what}, not {Show(e)}");
        return null;
    }

    /// <summary>The overrides of a template instance's root: component fields by type name.</summary>
    void ReadOverrides(PlanNode node, JsonElement overrides, Scope scope, Where at)
    {
        if (ReadObject(overrides, at, "overrides", null) is not { } byType)
            return;
        foreach (var (typeName, block) in byType)
        {
            var where = new Where(scope.File, node.Path, typeName);
            if (LookUpKind(typeName, where) is not { } kind)
                continue;
            // Takes the first component whose type is the looked-up one or derives from it; a
            // second match stays untouched.
            var target = node.Components.Find(c => kind.Type.IsAssignableFrom(c.Kind.Type));
            if (target is null)
            {
                Fault(where, $"the template gives this object no {typeName} component to override");
                continue;
            }
            if (ReadObject(block, where, "an override", null) is { } values)
                ReadFields(target, node, values, scope, where);
        }
    }

    /// <summary>Overrides of objects inside a template instance, by path relative to the instance.</summary>
    void ReadChildOverrides(PlanNode node, JsonElement childOverrides, Scope scope, Where at)
    {
        if (ReadObject(childOverrides, at, "childOverrides", null) is not { } byPath)
            return;
        foreach (var (path, block) in byPath)
        {
            var target = node.Find(path);
            if (target is null)
            {
                Fault(at.At(path), $"the template has no object at '{Where.Short(path)}' under '{Where.Short(node.Path)}'");
                continue;
            }
            var where = new Where(scope.File, target.Path);
            if (ReadObject(block, where, "a child override", ChildOverrideKeys) is not { } fields)
                continue;
            // The rename comes first and applies at once: the Where values below are rebuilt from
            // the new path, and the next entry is looked up with the new name in place.
            if (fields.TryGetValue("name", out var n) && ReadName(n, where.At("name")) is { } name)
                target.Name = name;
            ReadPose(target, fields, new Where(scope.File, target.Path));
            if (fields.ContainsKey("scale"))
                CheckScale(target, new Where(scope.File, target.Path));
            if (fields.TryGetValue("overrides", out var overrides))
                ReadOverrides(target, overrides, scope, new Where(scope.File, target.Path, null, "overrides"));
        }
    }
}
