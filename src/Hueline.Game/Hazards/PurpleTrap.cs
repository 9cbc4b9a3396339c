using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A trap only a purple runner gets past (spikes, hammer, axe, saw): anyone else is pushed as a
/// ragdoll and loses the run. Subclasses give the push and what a pass or a strike does.
/// </summary>
public abstract class PurpleTrap : Behaviour, ICourseMark
{
    // What the autopilot reads: only a purple runner gets past, wherever the volume lies.
    Vector3 ICourseMark.MarkPosition => CourseMarks.TriggerCentre(this);
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => CharType.Purple;

    /// <summary>The push that throws a runner of another colour.</summary>
    protected abstract Vector3 Push(SceneObject player);

    /// <summary>Whether the purple runner's pass is a dodge worth bonus points.</summary>
    protected virtual bool RewardsDodge => true;

    /// <summary>What the trap shows when it strikes, at a loss or at a rewarded dodge.</summary>
    protected virtual void Strike() { }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.GetComponent<MoveBehaviour>() is null)
            return;
        if (o.GetComponent<CharTypeBehaviour>()?.charType != CharType.Purple)
        {
            RagdollStep.Apply(o, Push(o));
            Strike();
            Singleton<GameManager>.Instance?.OnLose();
        }
        else if (RewardsDodge && o.CompareTag("Player"))
        {
            Strike();
            RagdollStep.FireTrigger(o, FigureParameters.Dodge);
            Singleton<GameManager>.Instance!.AddBonusPoints(5);
        }
    }

    /// <summary>Up and away from the trap.</summary>
    protected Vector3 UpAndAway(SceneObject player)
        => 10f * (RagdollStep.Direction(Transform.Position, player.Transform.Position) + Vector3.UnitY);
}
