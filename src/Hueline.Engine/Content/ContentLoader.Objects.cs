using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;

namespace Hueline.Engine;

internal sealed partial class ContentLoader
{
    static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides", "childOverrides"];
    static readonly string[] ChildOverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "overrides"];
    static readonly string[] TemplateRootExtra = ["format"];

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
            node = plan is not null
                ? plan.Copy(parent)
                : new PlanNode(name ?? used ?? "(unnamed)", parent) { Broken = true };
        }
        else
        {
            if (name is null && !fields.ContainsKey("name") && templateName is null)
                Fault(own, "an object needs a \"name\"");
            node = new PlanNode(templateName ?? "(unnamed)", parent);
        }
        if (name is not null)
            node.Name = name;

        var at = new Where(scope.File, node.Path);
        ReadPose(node, fields, at);
        if (fields.TryGetValue("components", out var components))
            ReadComponents(node, components, scope, at.At("components"));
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
                    ExpandObject(child, node, scope, at.At("children").Item(i++), null);
            }
        }
        return node;
    }

    /// <summary>The path an object entry will have (its name, else its template's), or null when it has neither.</summary>
    static string? PathOf(JsonElement e, PlanNode? parent, string? templateName)
    {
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
            if (tag.ValueKind == JsonValueKind.String && tag.GetString() is { Length: > 0 } t)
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
                Fault(at.At(path), $"the template has no object at '{path}' under '{node.Path}'");
                continue;
            }
            var where = new Where(scope.File, target.Path);
            if (ReadObject(block, where, "a child override", ChildOverrideKeys) is not { } fields)
                continue;
            if (fields.TryGetValue("name", out var n) && ReadName(n, where.At("name")) is { } name)
                target.Name = name;
            ReadPose(target, fields, new Where(scope.File, target.Path));
            if (fields.TryGetValue("overrides", out var overrides))
                ReadOverrides(target, overrides, scope, new Where(scope.File, target.Path, null, "overrides"));
        }
    }
}
