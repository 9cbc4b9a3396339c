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
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    /// <summary>No trap tests whether a run is under way: a runner already lost is struck again.</summary>
    public ColourRule Rule => new(CharType.Purple, Judged.Runner, OnlyDuringRun: false, PassNeedsTag: true, WrongColour.Ragdoll, Push);

    /// <summary>The push that throws a runner of another colour.</summary>
    protected abstract RagdollPush Push { get; }

    /// <summary>Whether the purple runner's pass is a dodge worth bonus points.</summary>
    protected virtual bool RewardsDodge => true;

    /// <summary>What the trap shows when it strikes, at a loss or at a rewarded dodge.</summary>
    protected virtual void Strike() { }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
        => ColourTest.Enter(this, other.Object, Rule, static (trap, o) => trap.Dodge(o), static (trap, _) => trap.Strike());

    void Dodge(SceneObject runner)
    {
        if (!RewardsDodge)
            return;
        Strike();
        RagdollStep.FireTrigger(runner, FigureParameters.Dodge);
        Singleton<GameManager>.Instance!.AddBonusPoints(5);
    }
}
