using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Water on the course: a blue character swims through it and fills the bonus bar; any other
/// colour goes limp where it touches the water.
/// </summary>
public sealed class WaterTrigger : Behaviour, ICourseMark
{
    // What the autopilot reads: only a blue runner swims.
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    /// <summary>The one zone whose in-place loss goes limp before it is reported.</summary>
    public static readonly ColourRule Rule = new(CharType.Blue, Judged.Tagged, OnlyDuringRun: false, PassNeedsTag: false, WrongColour.LimpThenLose);

    protected override void OnTriggerEnter(Collider other) => ColourTest.Enter(this, other.Object, Rule, static (_, o) => Swim(o));

    protected override void OnTriggerExit(Collider other) => ColourTest.Leave(this, other.Object, Rule, static (_, o) => Surface(o));

    static void Swim(SceneObject swimmer)
    {
        Singleton<GameManager>.Instance!.ActivateBonus();
        RagdollStep.Controller(swimmer)?.SetBool(FigureParameters.Swim, true);
    }

    static void Surface(SceneObject swimmer)
    {
        Singleton<GameManager>.Instance!.isBonusActive = false;
        RagdollStep.Controller(swimmer)?.SetBool(FigureParameters.Swim, false);
        var move = swimmer.GetComponent<MoveBehaviour>();
        if (move is not null)
        {
            move.force = 0f;
            move.StartMove();
        }
    }
}
