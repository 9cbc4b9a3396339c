namespace Hueline.Game;

/// <summary>
/// How one kind of piece tests a character's colour: who it judges, whether only during a run,
/// whether a pass counts only for the tagged "Player", and what a wrong colour does.
/// </summary>
/// <param name="Passes">The colour that passes.</param>
/// <param name="Who">Who is judged at all; anything else is ignored.</param>
/// <param name="OnlyDuringRun">Whether the piece ignores everyone while no run is under way.</param>
/// <param name="PassNeedsTag">Whether a pass by an untagged runner is ignored.</param>
/// <param name="Wrong">What a wrong colour does, in its order.</param>
/// <param name="Push">The push of <see cref="WrongColour.Ragdoll"/>.</param>
/// <param name="LossDelay">Seconds of real time between contact and the ragdoll step with its loss (0: at once).</param>
public readonly record struct ColourRule(
    CharType Passes,
    Judged Who,
    bool OnlyDuringRun,
    bool PassNeedsTag,
    WrongColour Wrong,
    RagdollPush Push = RagdollPush.None,
    float LossDelay = 0f);
