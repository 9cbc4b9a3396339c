using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A spike block that shoots up as anyone crosses it: a purple runner dodges it for bonus
/// points; anyone else is thrown up and away from the trap as a ragdoll and loses the run.
/// </summary>
public sealed class PurpleSpikes : Behaviour, ICourseMark
{
    // What the autopilot reads: only a purple runner gets past, wherever the volume lies.
    Vector3 ICourseMark.MarkPosition => CourseMarks.TriggerCentre(this);
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => CharType.Purple;

    /// <summary>The spike block, moved along its local Y.</summary>
    [LevelData] public SceneObject? spike;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.GetComponent<MoveBehaviour>() is null)
            return;
        if (o.GetComponent<CharTypeBehaviour>()?.charType != CharType.Purple)
        {
            Hit(o);
            SpikeAnim();
            Singleton<GameManager>.Instance?.OnLose();
        }
        else if (o.CompareTag("Player"))
        {
            SpikeAnim();
            RagdollStep.FireTrigger(o, "Dodge");
            Singleton<GameManager>.Instance!.AddBonusPoints(5);
        }
    }

    void Hit(SceneObject player)
        => RagdollStep.Apply(player, 10f * (RagdollStep.Direction(Transform.Position, player.Transform.Position) + Vector3.UnitY));

    void SpikeAnim()
    {
        // Spikes left without their block still strike the runner; there is just nothing to show.
        if (spike is null || !spike.Exists())
            return;
        var block = spike.Transform;
        var tweens = Runtime.Tweens;
        tweens.MoveLocalY(block, 0.85f, 0.3f)
            .WithEase(Ease.OutCubic)
            .OnComplete(() => tweens.MoveLocalY(block, -0.85f, 1.5f).WithEase(Ease.OutCubic).WithDelay(1f));
    }
}
