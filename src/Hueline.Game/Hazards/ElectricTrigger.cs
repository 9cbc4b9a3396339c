using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// An electric field across the course: a yellow runner dodges through; any other runner loses
/// and goes limp where it stands. It stays live after the run ends.
/// </summary>
public sealed class ElectricTrigger : Behaviour, ICourseMark
{
    // What the autopilot reads: only a yellow runner gets past.
    Vector3 ICourseMark.MarkPosition => CourseMarks.TriggerCentre(this);
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    /// <summary>Any tagged object, runner or not, during a run or after it; the loss is told before the model goes limp.</summary>
    public static readonly ColourRule Rule = new(CharType.Yellow, Judged.Tagged, OnlyDuringRun: false, PassNeedsTag: false, WrongColour.LoseThenLimp);

    protected override void OnTriggerEnter(Collider other) => ColourTest.Enter(this, other.Object, Rule, static (_, o) => ColourTest.Dodge(o));
}
