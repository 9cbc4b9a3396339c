/*
 * Walks a runtime's scene tree depth first and streams it as one indented JSON document. The
 * global values come first, then WriteObject writes each root, passes its components to
 * WriteComponent and calls itself for the children. WriteComponent picks members by reflection,
 * and WriteValue chooses the JSON form from each value's runtime type. The calls share only the
 * Utf8JsonWriter passed down, so each start call needs its matching end, and a property name must
 * be followed at once by exactly one value.
 */
using System;
using System.Collections;
using System.IO;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Hueline.Engine;

/// <summary>
/// Writes the runtime's state as JSON for tests and tools: the active scene, time scale, master
/// volume and the scene tree with every component's level-data and public fields. A component's
/// own type is written under <see cref="TypeKey"/>, which no field name can take.
/// </summary>
public static class StateDump
{
    /// <summary>Key of a component's type name: "$" cannot start a C# field name, so no field collides with it.</summary>
    public const string TypeKey = "$type";

    /// <summary>
    /// NonPublic is included because private members marked with LevelDataAttribute are written as
    /// well.
    /// </summary>
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>Writes the dump to a file, replacing it. Walks the whole scene with reflection: for tools and tests, not for frames.</summary>
    public static void Write(Runtime runtime, string path)
    {
        using var stream = File.Create(path);
        Write(runtime, stream);
    }

    /// <summary>Writes the dump to a stream the caller owns (left open).</summary>
    public static void Write(Runtime runtime, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The writer buffers its output; disposing it when the method ends flushes the rest to the
        // stream, which in the path overload happens before the file closes.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteStartObject("scene");
        w.WriteNumber("index", runtime.Scenes.ActiveIndex);
        w.WriteString("name", runtime.Scenes.ActiveName);
        w.WriteEndObject();
        w.WriteNumber("timeScale", runtime.Time.TimeScale);
        w.WriteNumber("masterVolume", runtime.Audio.MasterVolume);
        w.WriteNumber("frames", runtime.Time.FrameCount);
        w.WriteStartArray("objects");
        foreach (var root in runtime.Scenes.Roots)
            WriteObject(w, root);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        // This is the world position, unlike the parent-relative LocalPosition; reading it may
        // refresh the transform's cached pose but moves nothing.
        w.WritePropertyName("position");
        WriteValue(w, o.Transform.Position);
        w.WriteStartArray("components");
        // Components destroyed during this frame are still in the list, so they appear in the dump
        // until they are removed.
        foreach (var c in o.Components)
            WriteComponent(w, c);
        w.WriteEndArray();
        w.WriteStartArray("children");
        foreach (var child in o.Children)
            WriteObject(w, child);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteComponent(Utf8JsonWriter w, Component c)
    {
        w.WriteStartObject();
        w.WriteString(TypeKey, c.GetType().Name);
        if (c is Behaviour b)
            w.WriteBoolean("enabled", b.Enabled);
        // Reflection on a derived type does not return the private fields of its base types, so
        // each level is visited in turn, most derived first. DeclaredOnly keeps an inherited
        // member from being written again at every level. The walk stops before Component, whose
        // own members are left out.
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Members | BindingFlags.DeclaredOnly))
            {
                // Skips the backing fields of auto-properties; a marked property is written by the
                // property loop below under its real name.
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(LevelDataAttribute)))
                {
                    w.WritePropertyName(f.Name);
                    // The secret test comes before WriteValue so the text never reaches the
                    // writer: a non-empty string gives "(set)", null or empty gives "(none)".
                    if (f.IsDefined(typeof(SecretAttribute)))
                        w.WriteStringValue(f.GetValue(c) is string { Length: > 0 } ? "(set)" : "(none)");
                    else
                        WriteValue(w, f.GetValue(c));
                }
            }
            // Only marked properties: plain getters may have side effects (a renderer's own material copy).
            foreach (var p in t.GetProperties(Members | BindingFlags.DeclaredOnly))
            {
                // An indexer cannot be read without arguments, so it is passed over even when
                // marked.
                if (!p.IsDefined(typeof(LevelDataAttribute)) || p.GetIndexParameters().Length > 0)
                    continue;
                w.WritePropertyName(p.Name);
                object? value;
                // Reflection wraps an exception thrown by the getter in TargetInvocationException.
                // The property name is already written, so a placeholder must take the value's
                // place to keep the JSON valid.
                try { value = p.GetValue(c); }
                catch (TargetInvocationException) { value = "(unreadable)"; }
                if (p.IsDefined(typeof(SecretAttribute)))
                    value = value is string { Length: > 0 } ? "(set)" : "(none)";
                WriteValue(w, value);
            }
        }
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, object? value, int depth = 0)
    {
        // Order matters: string is itself enumerable, so it must match before the IEnumerable case
        // or it would be written as an array of characters.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            // JSON has no NaN or infinity and WriteNumberValue throws on them, so they become
            // strings.
            case float or double: w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v: Numbers(w, v.X, v.Y); break;
            case Vector3 v: Numbers(w, v.X, v.Y, v.Z); break;
            case Quaternion q: var e3 = Rotations.ToEuler(q); Numbers(w, e3.X, e3.Y, e3.Z); break;
            case Color c: Numbers(w, c.R, c.G, c.B, c.A); break;
            // References to scene objects, transforms and components are written as paths, not
            // contents, so references that form a cycle cannot cause endless recursion.
            case SceneObject o: w.WriteStringValue(o.IsDestroyed ? "(destroyed)" : o.Path); break;
            case Transform t: w.WriteStringValue(t.Object.Path); break;
            case Component c: w.WriteStringValue(c.Owner is null ? c.GetType().Name : $"{c.GetType().Name} on {c.Owner.Path}"); break;
            case Template t: w.WriteStringValue(t.Name); break;
            case Material m: w.WriteStringValue(m.Name); break;
            // Expands two levels of nesting: for an int[][][], the outer and middle arrays are
            // written out and each innermost one becomes the string "Int32[]". The limit also ends
            // the recursion for a collection that contains itself.
            case IEnumerable list when depth < 2:
                w.WriteStartArray();
                foreach (var item in list)
                    WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(value.GetType().Name); break;
        }
    }

    static void Numbers(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (float v in values)
        {
            // Checked per number, so (1, NaN, 0) becomes [1, "NaN", 0] and the finite axes stay
            // numeric.
            if (float.IsFinite(v))
                w.WriteNumberValue(v);
            else
                w.WriteStringValue(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        w.WriteEndArray();
    }
}
