using System.Numerics;

namespace Hueline.Game;

/// <summary>
/// What the autopilot can read off a course piece: where it stands across the course and which
/// colour it gives or asks for. Course pieces implement it; the autopilot only reads it.
/// </summary>
public interface ICourseMark
{
    /// <summary>Centre of the piece in the world.</summary>
    Vector3 MarkPosition { get; }

    /// <summary>Half of its width across the course (X).</summary>
    float MarkHalfWidth { get; }

    /// <summary>The colour a runner takes by passing through it (a colour gate), else null.</summary>
    CharType? GivesColour { get; }

    /// <summary>The colour a runner needs to pass it (a hazard or zone), else null.</summary>
    CharType? NeedsColour { get; }
}
