using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>How a course piece measures itself for <see cref="ICourseMark"/>: by its box trigger.</summary>
internal static class CourseMarks
{
    /// <summary>Half the box's width across the course, scaled; the whole course (5) without a box.</summary>
    public static float TriggerHalfWidth(Behaviour piece)
        => piece.Object.GetComponent<BoxCollider>() is { } box ? box.Size.X * piece.Transform.LossyScale.X * 0.5f : 5f;

    /// <summary>The box's centre in the world, for pieces whose volume lies off their origin; the origin without a box.</summary>
    public static Vector3 TriggerCentre(Behaviour piece)
        => piece.Object.GetComponent<BoxCollider>() is { } box ? piece.Transform.TransformPoint(box.Center) : piece.Transform.Position;
}
