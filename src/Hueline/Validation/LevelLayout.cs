/*
 * Reads a loaded scene once, in the constructor, into Things, sorted by front edge, and Rows,
 * grouped from them. The scene must be loaded in the runtime beforehand, because the constructor
 * searches it at once and nothing here refreshes the lists. The runner and waiting characters are
 * collected first, then gates, tests and pickups; sorting has to precede the grouping, which
 * compares fronts in ascending order. World boxes come from Box, which passes colliders to Corners
 * to allow for a swinging parent. Without a runner, its width, speed and course half-width fall
 * back to fixed values.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Validation;

/// <summary>
/// A level scene built but not played: its runner, gate rows, colour tests and pickups in
/// course order, read from the components and their trigger boxes where the level data put them.
/// </summary>
internal sealed class LevelLayout
{
    /// <summary>Gates whose triggers lie closer than this along the course stand in one row.</summary>
    const float RowDepth = 1.5f;

    public LevelLayout(Runtime runtime, string file)
    {
        Runtime = runtime;
        File = file;
        var moves = new List<MoveBehaviour>();
        runtime.FindAll(moves, includeInactive: true);
        foreach (var m in moves)
        {
            if (!m.Object.CompareTag("Player"))
                continue;
            // The first controlled player found becomes the runner; a further controlled one
            // matches neither branch and is left out.
            if (m.isUnderControl && Runner is null)
                Runner = m;
            else if (!m.isUnderControl)
                Things.Add(Thing(CourseThingKind.WaitingCharacter, m.Object, m, m.Object.GetComponent<CharTypeBehaviour>()?.charType, null));
        }

        var behaviours = new List<Behaviour>();
        runtime.FindAll(behaviours, includeInactive: false);
        foreach (var b in behaviours)
        {
            // Characters were entered by the loop above, so they are kept out here lest one be
            // listed twice.
            if (b is ICourseMark mark && b is not MoveBehaviour)
            {
                // A gate is named after its parent in faults, but its box is still measured on the
                // component's own object. A mark that gives a colour counts as a gate even if it
                // also needs one.
                if (mark.GivesColour is CharType gives)
                    Things.Add(Thing(CourseThingKind.Gate, b.Object.Parent ?? b.Object, b, gives, null));
                else if (mark.NeedsColour is CharType needs)
                    Things.Add(Thing(CourseThingKind.Test, b.Object, b, null, needs));
            }
            else if (b is AddProgressTrigger)
            {
                Things.Add(Thing(CourseThingKind.Pickup, b.Object, b, null, AddProgressTrigger.Rule.Passes));
            }
        }
        Things.Sort((a, b) => a.Front.CompareTo(b.Front));

        CourseThing? open = null;
        List<CourseThing>? row = null;
        foreach (var t in Things)
        {
            if (t.Kind is not (CourseThingKind.Gate or CourseThingKind.WaitingCharacter))
                continue;
            // Depth is measured from the gate that opened the row, not from the previous one:
            // fronts at 10, 11 and 12 make a row of the first two, and 12 opens another since 2 >
            // 1.5.
            if (row is null || open is null || t.Front - open.Front > RowDepth)
            {
                row = new List<CourseThing>();
                // The GateRow holds this same list, so gates added to it below appear in the row.
                Rows.Add(new GateRow(row));
                open = t;
            }
            row.Add(t);
        }
        // Left to right, as GateRowCheck and ColourCheck.Skippable need to measure gaps between
        // neighbours.
        foreach (var r in Rows)
            r.Gates.Sort((a, b) => a.Min.X.CompareTo(b.Min.X));
    }

    public Runtime Runtime { get; }

    /// <summary>The scene's file, relative to the content folder ("scenes/Level3.json").</summary>
    public string File { get; }

    public MoveBehaviour? Runner { get; }

    public List<CourseThing> Things { get; } = new();

    public List<GateRow> Rows { get; } = new();

    public float RunnerWidth
    {
        get
        {
            var capsule = Runner?.Object.GetComponent<CapsuleCollider>();
            return capsule is null ? 1f : 2f * capsule.Radius * Runner!.Transform.LossyScale.X;
        }
    }

    public float RunSpeed => Runner?.charSpeed ?? 9f;

    public float CourseHalfWidth => Runner?.levelSizeX ?? 5f;

    static CourseThing Thing(CourseThingKind kind, SceneObject named, Behaviour source, CharType? gives, CharType? needs)
    {
        var (min, max) = Box(source);
        return new CourseThing(kind, named, min, max, gives, needs, source);
    }

    /// <summary>The world box of the first collider on the component's object, or its position without one.</summary>
    public static (Vector3 min, Vector3 max) Box(Component c)
    {
        var o = c.Object;
        // A box is tried before a sphere and a sphere before a capsule; the first kind present
        // alone sets the extent.
        if (o.GetComponent<BoxCollider>() is { } box)
            return Corners(o.Transform, box.Center, box.Size * 0.5f);
        if (o.GetComponent<SphereCollider>() is { } sphere)
            return Corners(o.Transform, sphere.Center, new Vector3(sphere.Radius));
        if (o.GetComponent<CapsuleCollider>() is { } capsule)
            return Corners(o.Transform, capsule.Center, new Vector3(capsule.Radius, capsule.Height * 0.5f, capsule.Radius));
        var p = o.Transform.Position;
        return (p, p);
    }

    /// <summary>The box's world corners, swept through the whole swing of a pendulum it hangs from, so a blade's reach counts.</summary>
    static (Vector3, Vector3) Corners(Transform t, Vector3 centre, Vector3 half)
    {
        Pendulum? swing = null;
        // The search starts at the object itself and stops at the nearest pendulum up the parents.
        for (var o = t.Object; o is not null && swing is null; o = o.Parent)
            swing = o.GetComponent<Pendulum>();
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        // Turns are added to the pose as built: an amplitude of 40 samples -40, -20, 0, 20 and 40
        // degrees, and the result encloses all five.
        float[] angles = swing is null ? [0f] : [-swing.amplitude, -swing.amplitude / 2f, 0f, swing.amplitude / 2f, swing.amplitude];
        foreach (float degrees in angles)
        {
            var turn = Quaternion.Identity;
            var pivot = Vector3.Zero;
            // Normalizing a zero axis would give NaN, so such a pendulum leaves the corners
            // unturned.
            if (swing is not null && swing.axis.LengthSquared() > 1e-12f)
            {
                var parent = swing.Object.Parent?.Transform.Rotation ?? Quaternion.Identity;
                // The axis is given in the parent's space, so the parent's rotation carries it
                // into the world.
                turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Transform(swing.axis, parent)), degrees * MathF.PI / 180f);
                pivot = swing.Transform.Position;
            }
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick the sides: 5 (binary 101) is +X, -Y, +Z.
                var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var w = t.TransformPoint(corner);
                if (swing is not null)
                    w = pivot + Vector3.Transform(w - pivot, turn);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    public string Fault(string what) => File + ": " + what;

    public static string Metres(float v) => MathF.Round(v, 1).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
