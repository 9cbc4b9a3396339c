using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Validation;

/// <summary>
/// The camera does not follow sideways, so every place the runner must go has to lie where the
/// level's camera shows it whole in the narrowest window (540x960, with a margin): a lane through
/// each gate, and beside each cannon a lane well clear of the drop. Every piece it must read (the
/// gates, the colour signs, the cannons) shows whole 1.5 s of running before the runner gets there.
/// </summary>
internal static class InViewCheck
{
    public const string Window = "540x960";

    /// <summary>Beside a cannon the runner keeps at least this far from the drop its balls push it to.</summary>
    public const float CannonClearance = 3f;

    public static void Run(LevelLayout level, List<string> faults)
    {
        if (level.Runner is null || FollowView.Of(level.Runtime) is not FollowView view)
            return;
        float y = level.Runner.Transform.Position.Y, half = level.RunnerWidth / 2f, speed = level.RunSpeed;
        float ahead = DecisionTimeCheck.Seconds * speed;

        foreach (var row in level.Rows)
        {
            var (left, right) = view.Lanes(y, row.Front);
            foreach (var gate in row.Gates)
            {
                // Through a gate, or bumping into a waiting character.
                float from = gate.Kind == CourseThingKind.Gate ? gate.Min.X + half : gate.Min.X - half;
                float to = gate.Kind == CourseThingKind.Gate ? gate.Max.X - half : gate.Max.X + half;
                if (MathF.Min(to, right) < MathF.Max(from, left))
                    faults.Add(level.Fault($"{gate.Path}: a runner taking it leaves the view: it must run between x {LevelLayout.Metres(from)} and {LevelLayout.Metres(to)}, but at {Window} the camera shows the runner whole only between x {LevelLayout.Metres(left)} and {LevelLayout.Metres(right)}."));
                Readable(level, view, gate.Path, gate.Min, gate.Max, y, ahead, faults);
            }
        }

        var signs = new List<ColourSign>();
        level.Runtime.FindAll(signs);
        foreach (var sign in signs)
        {
            var at = sign.Transform.Position;
            var r = new Vector3(sign.Size / 2f * sign.Transform.LossyScale.X, sign.Size / 2f * sign.Transform.LossyScale.Y, 0f);
            Readable(level, view, sign.Object.Path, at - r, at + r, y, ahead, faults);
        }

        var cannons = new List<CannonShooting>();
        level.Runtime.FindAll(cannons);
        foreach (var cannon in cannons)
        {
            var (min, max) = Bounds(cannon.Object);
            Readable(level, view, cannon.Object.Path, min, max, y, ahead, faults);
            CannonLane(level, view, cannon, y, half, faults);
        }
    }

    // Seen from where the runner stands this long before it, the whole thing is in the frame.
    static void Readable(LevelLayout level, FollowView view, string path, Vector3 min, Vector3 max, float y, float ahead, List<string> faults)
    {
        var runner = new Vector3(0f, y, min.Z - ahead);
        if (!view.Shows(runner, min, max))
            faults.Add(level.Fault($"{path}: at {Window} it is not all in view {DecisionTimeCheck.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s of running before the runner reaches it (z {LevelLayout.Metres(min.Z)}); bring it nearer the centre line or lower."));
    }

    // The ground beside the cannon runs from its side towards a drop; the runner keeps to the cannon's side of it.
    static void CannonLane(LevelLayout level, FollowView view, CannonShooting cannon, float y, float half, List<string> faults)
    {
        var at = cannon.Transform.Position;
        float side = at.X < 0f ? -1f : 1f, edge = level.CourseHalfWidth;
        float near = side * edge, drop = -side * edge;
        for (float x = near; x * side >= -edge; x -= side * 0.1f)
            if (!level.Runtime.Physics.Raycast(new Vector3(x, y + 1f, at.Z), -Vector3.UnitY, out _, y + 2f, 1))
            {
                drop = x;
                break;
            }
        // The lane from the cannon's edge of the course to the clearance short of the drop.
        float a = near - side * half, b = drop + side * CannonClearance;
        float from = MathF.Min(a, b), to = MathF.Max(a, b);
        var (left, right) = view.Lanes(y, at.Z);
        if (side * (b - a) > 0f)
            faults.Add(level.Fault($"{cannon.Object.Path}: beside it no lane is left {LevelLayout.Metres(CannonClearance)} m or more from the drop at x {LevelLayout.Metres(drop)}; widen the ground there."));
        else if (MathF.Min(to, right) < MathF.Max(from, left))
            faults.Add(level.Fault($"{cannon.Object.Path}: the lane beside it, {LevelLayout.Metres(CannonClearance)} m or more from the drop at x {LevelLayout.Metres(drop)}, runs between x {LevelLayout.Metres(from)} and {LevelLayout.Metres(to)}, but at {Window} the camera shows the runner whole only between x {LevelLayout.Metres(left)} and {LevelLayout.Metres(right)}."));
    }

    static (Vector3 min, Vector3 max) Bounds(SceneObject o)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var colliders = new List<BoxCollider>();
        o.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            var (a, b) = LevelLayout.Box(c);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        return colliders.Count == 0 ? (o.Transform.Position, o.Transform.Position) : (min, max);
    }
}
