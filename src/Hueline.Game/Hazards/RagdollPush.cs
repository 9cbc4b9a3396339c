namespace Hueline.Game;

/// <summary>
/// The push of a piece's ragdoll step on the model's ragdoll root, with d the unit vector from the
/// piece to the character.
/// </summary>
public enum RagdollPush
{
    /// <summary>No push: the model collapses where it stands.</summary>
    None,

    /// <summary>(20 × d.x, 0, 0): thrown off the course sideways (axe, saw).</summary>
    Sideways,

    /// <summary>10 × (d + up): thrown up and away (hammer, spikes).</summary>
    UpAndAway,

    /// <summary>20 × d: thrown straight away (boxing glove).</summary>
    Away,
}
