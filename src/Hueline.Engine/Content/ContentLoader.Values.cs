/*
 * Turns the JSON values of level data into plan values that fit the type of the member they are
 * meant for. Convert picks the case by type and hands the larger ones to their own methods; a list
 * comes back to Convert once for each element. A null result means that a fault stopped the value,
 * whereas ConstantValue.Null is a successful value that sets the member to null, so callers must
 * keep the two apart. References are looked up at once in the scope passed in, so the objects they
 * name must already be there.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;

namespace Hueline.Engine;

internal sealed partial class ContentLoader
{
    /// <summary>A JSON value as a value of the member's type, or null after a fault.</summary>
    PlanValue? Convert(JsonElement e, Type type, Where where, Scope scope)
    {
        // TryGetInt32 throws on anything but a number, hence the kind test first. It returns false
        // for a fraction or an overflow, so 2.5 and 3000000000 both end as faults rather than
        // being rounded or wrapped.
        if (type == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? new ConstantValue(i) : Fault<PlanValue>(where, $"expected a whole number, not {Show(e)}");
        if (type == typeof(float))
            return TryFloat(e, out float f) ? new ConstantValue(f) : Fault<PlanValue>(where, $"expected a number, not {Show(e)}");
        if (type == typeof(double))
            return e.ValueKind == JsonValueKind.Number ? new ConstantValue(e.GetDouble()) : Fault<PlanValue>(where, $"expected a number, not {Show(e)}");
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(e.GetBoolean()) : Fault<PlanValue>(where, $"expected true or false, not {Show(e)}");
        // The pattern matches only a text that is too long; one of exactly MaxTextLength
        // characters passes. JSON null is not a String, so it is a fault here, unlike for
        // references, templates and materials.
        if (type == typeof(string))
            return e.ValueKind != JsonValueKind.String ? Fault<PlanValue>(where, $"expected a text in quotes, not {Show(e)}")
                : e.GetString() is { Length: > MaxTextLength } text ? Fault<PlanValue>(where, $"\"{Where.Short(text)}\": a text may be at most {MaxTextLength} characters")
                : new ConstantValue(e.GetString());
        if (type.IsEnum)
            return EnumValue(e, type, where);
        if (type == typeof(Vector2))
            return TryFloats(e, out var v2, 2) ? new ConstantValue(new Vector2(v2[0], v2[1])) : Fault<PlanValue>(where, $"expected [x, y], not {Show(e)}");
        if (type == typeof(Vector3))
            return TryFloats(e, out var v3, 3) ? new ConstantValue(new Vector3(v3[0], v3[1], v3[2])) : Fault<PlanValue>(where, $"expected [x, y, z], not {Show(e)}");
        // Takes three angles, not the four components of a quaternion: a list of four numbers is a
        // fault.
        if (type == typeof(Quaternion))
            return TryFloats(e, out var q, 3) ? new ConstantValue(Rotations.Euler(q[0], q[1], q[2])) : Fault<PlanValue>(where, $"expected Euler angles in degrees [x, y, z], not {Show(e)}");
        if (type == typeof(Color))
            return TryColor(e, out var c) ? new ConstantValue(c) : Fault<PlanValue>(where, $"expected a colour [r, g, b], [r, g, b, a] or \"#RRGGBB\", not {Show(e)}");
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReferenceTo(e, type, where, scope);
        // The second test asks whether a DataTemplate fits the member. Template and DataTemplate
        // pass; another subclass of Template falls through to the fault at the end, since the
        // value made here could not be assigned to it.
        if (typeof(Template).IsAssignableFrom(type) && type.IsAssignableFrom(typeof(DataTemplate)))
            return TemplateValue(e, where);
        if (type == typeof(Material))
            return MaterialField(e, where);
        if (ElementTypeOf(type) is { } element)
            return ListOf(e, type, element, where, scope);
        return Fault<PlanValue>(where, $"level data cannot set a field of type {type.Name}");
    }

    /// <summary>
    /// Matches case as well: for DayOfWeek, "Monday" gives the boxed enum value, while "monday" is
    /// a fault that lists the accepted names.
    /// </summary>
    PlanValue? EnumValue(JsonElement e, Type type, Where where)
    {
        string expected = string.Join(", ", Enum.GetNames(type));
        if (e.ValueKind != JsonValueKind.String)
            return Fault<PlanValue>(where, $"expected the name of a {type.Name} in quotes (one of {expected}), not {Show(e)}");
        string name = e.GetString()!;
        // Exact names only: Enum.Parse would also take numbers and "A, B".
        if (Array.IndexOf(Enum.GetNames(type), name) < 0)
            return Fault<PlanValue>(where, $"unknown enum name \"{Where.Short(name)}\" (expected one of {expected})");
        return new ConstantValue(Enum.Parse(type, name));
    }

    /// <summary>
    /// Reports nothing itself; Convert words the fault when this returns false.
    /// </summary>
    static bool TryColor(JsonElement e, out Color color)
    {
        color = default;
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out color);
        if (!TryFloats(e, out var v, 3, 4))
            return false;
        // Alpha is optional and defaults to opaque: [1, 0.5, 0] becomes (1, 0.5, 0, 1). TryFloats
        // was asked for 3 or 4 numbers, so v[3] is read only when it exists.
        color = new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        return true;
    }

    /// <summary>An object by path as <c>{"ref": "A/B"}</c> or plain <c>"A/B"</c>; for a component type the object must carry one.</summary>
    PlanValue? ReferenceTo(JsonElement e, Type type, Where where, Scope scope)
    {
        if (e.ValueKind == JsonValueKind.Null)
            return ConstantValue.Null;
        // The object form may hold "ref" and nothing else. {"ref": "A", "x": 1} leaves path null
        // and so becomes a fault, which keeps a misplaced property from being ignored.
        string? path = e.ValueKind == JsonValueKind.String ? e.GetString()
            : e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String && CountProperties(e) == 1 ? r.GetString()
            : null;
        if (string.IsNullOrEmpty(path))
            return Fault<PlanValue>(where, $"expected a path to an object, as {{\"ref\": \"Parent/Child\"}} or \"Parent/Child\", not {Show(e)}");
        var target = scope.Resolve(path, out bool broken);
        if (target is null)
        {
            if (broken)
                return ConstantValue.Null; // the template it would be in is already reported
            string from = scope.IsTemplate ? " (paths in a template start below its root; \".\" is the root itself)" : " (paths start at a root object of the scene)";
            return Fault<PlanValue>(where, $"no object at path \"{Where.Short(path)}\"{from}");
        }
        // Accepts a component of a derived type, so a member of a base component type can point at
        // an object that carries any subclass of it.
        if (typeof(Component).IsAssignableFrom(type) && !target.Components.Exists(c => type.IsAssignableFrom(c.Kind.Type)))
            return Fault<PlanValue>(where, $"object '{target.Path}' has no {type.Name} component");
        return new ReferenceValue(target, type);
    }

    /// <summary>
    /// Counts duplicates too, because EnumerateObject yields each occurrence: {"ref": "A", "ref":
    /// "B"} gives 2 and is refused by ReferenceTo.
    /// </summary>
    static int CountProperties(JsonElement e)
    {
        int n = 0;
        foreach (var _ in e.EnumerateObject())
            n++;
        return n;
    }

    /// <summary>
    /// Succeeds for a template that has not been expanded yet, or is being expanded now, because
    /// the constructor registers a DataTemplate for each template file. The value holds that
    /// object, whose Root ExpandTemplate fills in later.
    /// </summary>
    PlanValue? TemplateValue(JsonElement e, Where where)
    {
        if (e.ValueKind == JsonValueKind.Null)
            return ConstantValue.Null;
        if (e.ValueKind != JsonValueKind.String)
            return Fault<PlanValue>(where, $"expected a template name in quotes, not {Show(e)}");
        string name = e.GetString()!;
        return library.Templates.TryGetValue(name, out var t)
            ? new ConstantValue(t)
            : Fault<PlanValue>(where, $"no template '{Where.Short(name)}' (no file templates/{Where.Short(name)}.json)");
    }

    /// <summary>
    /// Depends on LoadAll having filled the materials table before any template or scene is read;
    /// otherwise existing names would be reported as missing.
    /// </summary>
    PlanValue? MaterialField(JsonElement e, Where where)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
                return ConstantValue.Null;
            case JsonValueKind.String:
                string name = e.GetString()!;
                if (!materials.TryGetValue(name, out var shared))
                    return Fault<PlanValue>(where, $"no material '{Where.Short(name)}' (no file materials/{Where.Short(name)}.json)");
                // A null entry is a material file that exists but gave no description. The field
                // becomes null without a second fault at each place that uses the name.
                return shared is null ? ConstantValue.Null : new MaterialValue(name, shared);
            case JsonValueKind.Object:
                // An inline material carries no name, and a null from ReadMaterial is passed on as
                // a failed value.
                return ReadMaterial(e, where, "Material", shared: false) is { } inline ? new MaterialValue(null, inline) : null;
            default:
                return Fault<PlanValue>(where, $"expected a material name in quotes or a material {{\"shader\": ..., \"colors\": ...}}, not {Show(e)}");
        }
    }

    /// <summary>
    /// Recognises exactly T[] and List&lt;T&gt;: int[] and List&lt;int&gt; give int, while int[,],
    /// IList&lt;int&gt; and classes derived from List&lt;T&gt; give null and are not treated as
    /// lists.
    /// </summary>
    internal static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
            return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    PlanValue? ListOf(JsonElement e, Type listType, Type element, Where where, Scope scope)
    {
        if (e.ValueKind != JsonValueKind.Array)
            return Fault<PlanValue>(where, $"expected a list [ ... ], not {Show(e)}");
        // The factory is needed later to make the array or list without reflection, so an element
        // type that has none is refused before any item is read.
        if (!catalogue.TryGetList(element, out var factory))
            return Fault<PlanValue>(where, $"level data cannot set a field of type {ComponentCatalogue.ShowType(listType)}: {ComponentCatalogue.NoListFactory(element)}");
        var items = new PlanValue[e.GetArrayLength()];
        bool ok = true;
        int i = 0;
        // Goes on after a bad item so that each one is reported at its own index. For a list of
        // int, [1, "x", 3, true] gives faults at items 1 and 3, and the whole list is then
        // dropped.
        foreach (var item in e.EnumerateArray())
        {
            var value = Convert(item, element, where.Item(i), scope);
            ok &= value is not null;
            // The filler for a failed item never leaves this method, since ok is false by then. An
            // empty JSON array skips the loop and gives an empty list, not null.
            items[i++] = value ?? ConstantValue.Null;
        }
        return ok ? new ListValue(factory, listType.IsArray, items) : null;
    }
}
