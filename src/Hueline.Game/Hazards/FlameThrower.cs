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
    CharType? ICourseMark.NeedsColour => CharType.Orange;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.GetComponent<MoveBehaviour>() is null)
            return;
        var manager = Singleton<GameManager>.Instance!;
        if (!manager.isGameStarted)
            return;
        if (o.GetComponent<CharTypeBehaviour>()?.charType != CharType.Orange)
        {
            RagdolOnLose(o);
            Singleton<GameManager>.Instance?.OnLose();
        }
        else if (o.CompareTag("Player"))
        {
            RagdollStep.FireTrigger(o, FigureParameters.Dodge);
            manager.AddBonusPoints(5);
        }
    }

    static void RagdolOnLose(SceneObject player) => RagdollStep.Apply(player);
}
