using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A hammer swinging over the course: a purple runner dodges it for bonus points; anyone
/// else is knocked up and away from it as a ragdoll and loses the run. Its swing is level data.
/// </summary>
public sealed class PurpleHammer : Behaviour, ICourseMark
{
    // What the autopilot reads: only a purple runner gets past, wherever the volume lies.
    Vector3 ICourseMark.MarkPosition => CourseMarks.TriggerCentre(this);
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => CharType.Purple;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.GetComponent<MoveBehaviour>() is null)
            return;
        if (o.GetComponent<CharTypeBehaviour>()?.charType != CharType.Purple)
        {
            Hit(o);
            Singleton<GameManager>.Instance?.OnLose();
        }
        else if (o.CompareTag("Player"))
        {
            RagdollStep.FireTrigger(o, "Dodge");
            Singleton<GameManager>.Instance!.AddBonusPoints(5);
        }
    }

    void Hit(SceneObject player)
        => RagdollStep.Apply(player, 10f * (RagdollStep.Direction(Transform.Position, player.Transform.Position) + Vector3.UnitY));
}
