/*
 * Turns material JSON, either a file of its own or an object written inline in a component field,
 * into a MaterialDescription. ReadSharedMaterial serves the files and MaterialField the inline
 * form; both go through ReadMaterial, with different permitted keys, naming and format check.
 * Reading goes on after a bad value so that one load reports more than the first fault, and a
 * local flag then turns the result into null.
 */
using System;
using System.Text.Json;

namespace Hueline.Engine;

internal sealed partial class ContentLoader
{
    static readonly string[] SharedMaterialKeys = ["format", "shader", "colors", "floats"];
    static readonly string[] InlineMaterialKeys = ["name", "shader", "colors", "floats"];

    MaterialDescription? ReadSharedMaterial(string name)
    {
        string display = Display("materials", name);
        var doc = ReadJson(materialFiles[name], display);
        return doc is null ? null : ReadMaterial(doc.RootElement, new Where(display), name, shared: true);
    }

    /// <summary><c>{"shader": "lit", "colors": {"_Color": "#FF0000"}, "floats": {"_OutlineWidth": 0.1}}</c>; a shared file adds <c>"format"</c>.</summary>
    MaterialDescription? ReadMaterial(JsonElement e, Where where, string name, bool shared)
    {
        if (ReadObject(e, where, "a material", shared ? SharedMaterialKeys : InlineMaterialKeys) is not { } fields)
            return null;
        if (shared)
            CheckFormat(fields, where);
        bool ok = true;
        // An inline material may name itself, otherwise the caller's name stays; a shared one
        // keeps its file name.
        if (!shared && fields.TryGetValue("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } given)
                name = given;
            else
                ok = Fail(where.At("name"), $"expected a material name in quotes, not {Show(n)}");
        }
        var shader = MaterialShader.Lit;
        if (fields.TryGetValue("shader", out var s))
        {
            // The position in Shaders is cast straight to MaterialShader below, so the array must
            // list its names in the order of the enum's values. The match is case-sensitive.
            int known = s.ValueKind == JsonValueKind.String ? Array.IndexOf(MaterialDescription.Shaders, s.GetString()) : -1;
            if (known >= 0)
                shader = (MaterialShader)known;
            else
                ok = Fail(where.At("shader"), $"expected one of {string.Join(", ", MaterialDescription.Shaders)}, not {Show(s)}");
        }
        var m = new MaterialDescription(name, shader);
        // A missing key leaves the element at its default, whose ValueKind is Undefined; the else
        // branch uses that to tell an absent block, which is fine, from one of the wrong kind.
        if (fields.TryGetValue("colors", out var colors) && ReadObject(colors, where.At("colors"), "colors", null) is { } cs)
        {
            foreach (var (key, value) in cs)
            {
                if (TryColor(value, out var c))
                    m.Colors.Add(new(key, c));
                else
                    ok = Fail(where.At("colors").At(key), $"expected a colour [r, g, b], [r, g, b, a] or \"#RRGGBB\", not {Show(value)}");
            }
        }
        else if (colors.ValueKind != JsonValueKind.Undefined && colors.ValueKind != JsonValueKind.Object)
            ok = false;
        if (fields.TryGetValue("floats", out var floats) && ReadObject(floats, where.At("floats"), "floats", null) is { } fs)
        {
            foreach (var (key, value) in fs)
            {
                if (TryFloat(value, out float f))
                    m.Floats.Add(new(key, f));
                else
                    ok = Fail(where.At("floats").At(key), $"expected a number, not {Show(value)}");
            }
        }
        else if (floats.ValueKind != JsonValueKind.Undefined && floats.ValueKind != JsonValueKind.Object)
            ok = false;
        return ok ? m : null;
    }

    /// <summary>
    /// Gives back false so that a caller can record the fault and clear its flag in one assignment.
    /// </summary>
    bool Fail(Where where, string message)
    {
        Fault(where, message);
        return false;
    }
}
