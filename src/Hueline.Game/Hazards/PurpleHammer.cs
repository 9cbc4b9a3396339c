using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A hammer swinging over the course: a purple runner dodges it for bonus points; anyone
/// else is knocked up and away from it as a ragdoll and loses the run. Its swing is level data.
/// </summary>
public sealed class PurpleHammer : PurpleTrap
{
    /// <inheritdoc/>
    protected override RagdollPush Push => RagdollPush.UpAndAway;
}
