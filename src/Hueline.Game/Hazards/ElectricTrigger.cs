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
    CharType? ICourseMark.NeedsColour => CharType.Yellow;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (!o.CompareTag("Player"))
            return;
        // A tagged object without a colour type cannot be yellow, so it is shocked like any other.
        if (o.GetComponent<CharTypeBehaviour>()?.charType != CharType.Yellow)
        {
            // Every level has a manager; the loss is told before the model goes limp.
            Singleton<GameManager>.Instance!.OnLose();
            RagdollStep.GoLimpInPlace(o);
        }
        else
        {
            RagdollStep.FireTrigger(o, FigureParameters.Dodge);
            Singleton<GameManager>.Instance!.AddBonusPoints(5);
        }
    }
}
