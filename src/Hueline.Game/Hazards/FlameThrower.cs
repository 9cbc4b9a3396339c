using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>Flames across the course: an orange runner dodges through; anyone else goes limp and loses.</summary>
public sealed class FlameThrower : Behaviour, ICourseMark
{
    // What the autopilot reads: only an orange runner gets past.
    Vector3 ICourseMark.MarkPosition => CourseMarks.TriggerCentre(this);
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    public static readonly ColourRule Rule = new(CharType.Orange, Judged.Runner, OnlyDuringRun: true, PassNeedsTag: true, WrongColour.Ragdoll);

    protected override void OnTriggerEnter(Collider other) => ColourTest.Enter(this, other.Object, Rule, static (_, o) => ColourTest.Dodge(o));
}
