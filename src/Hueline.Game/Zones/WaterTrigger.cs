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
    CharType? ICourseMark.NeedsColour => CharType.Blue;

    protected override void OnTriggerEnter(Collider other)
    {
        var swimmer = other.Object;
        if (!swimmer.CompareTag("Player"))
            return;
        if (swimmer.GetComponent<CharTypeBehaviour>()?.charType == CharType.Blue)
        {
            Singleton<GameManager>.Instance!.ActivateBonus();
            RagdollStep.Controller(swimmer)?.SetBool(FigureParameters.Swim, true);
        }
        else
        {
            RagdollStep.GoLimpInPlace(swimmer);
            Singleton<GameManager>.Instance?.OnLose();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var swimmer = other.Object;
        if (!swimmer.CompareTag("Player") || swimmer.GetComponent<CharTypeBehaviour>()?.charType != CharType.Blue)
            return;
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
