namespace Hueline.Game;

/// <summary>What a colour-testing piece does to a character of another colour, in which order.</summary>
public enum WrongColour
{
    /// <summary>The piece lets it pass; the run goes on (the piece may still act on itself).</summary>
    Nothing,

    /// <summary>The ragdoll step (the active model goes limp, maybe pushed), then the loss is reported.</summary>
    Ragdoll,

    /// <summary>The in-place loss, reported first: the loss, then the first controller found goes limp.</summary>
    LoseThenLimp,

    /// <summary>The in-place loss, limp first: the first controller found goes limp, then the loss.</summary>
    LimpThenLose,
}
