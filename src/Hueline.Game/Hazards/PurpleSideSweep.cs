namespace Hueline.Game;

/// <summary>
/// A blade moving across the course (the axe, the saw): a purple runner passes untouched; anyone
/// else is thrown sideways as a ragdoll and loses the run. Subclasses only name the prop; how the
/// blade moves is level data on other components.
/// </summary>
public abstract class PurpleSideSweep : PurpleTrap
{
    /// <inheritdoc/>
    protected override bool RewardsDodge => false;

    // Sideways only: the blade crosses the course, so it knocks the runner off it.
    /// <inheritdoc/>
    protected override RagdollPush Push => RagdollPush.Sideways;
}
