using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A spike block that shoots up as anyone crosses it: a purple runner dodges it for bonus
/// points; anyone else is thrown up and away from the trap as a ragdoll and loses the run.
/// </summary>
public sealed class PurpleSpikes : PurpleTrap
{
    /// <summary>The spike block, moved along its local Y.</summary>
    [LevelData] public SceneObject? spike;

    /// <inheritdoc/>
    protected override RagdollPush Push => RagdollPush.UpAndAway;

    /// <inheritdoc/>
    protected override void Strike() => SpikeAnim();

    void SpikeAnim()
    {
        // Spikes left without their block still strike the runner; there is just nothing to show.
        if (spike is null || !spike.Exists())
            return;
        var block = spike.Transform;
        var tweens = Runtime.Tweens;
        tweens.MoveLocalY(block, 0.85f, 0.3f)
            .WithEase(Ease.OutCubic)
            .OnComplete(static block => block.Object.Runtime.Tweens.MoveLocalY(block, -0.85f, 1.5f).WithEase(Ease.OutCubic).WithDelay(1f), block);
    }
}
