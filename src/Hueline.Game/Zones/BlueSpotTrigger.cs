using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>A spot on the course only a blue runner survives: it dodges through for bonus points.</summary>
public sealed class BlueSpotTrigger : Behaviour, ICourseMark
{
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    public static readonly ColourRule Rule = ColourSpot.Rule(CharType.Blue);

    protected override void OnTriggerEnter(Collider other) => ColourSpot.Enter(this, other, Rule);
}
