using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A volume over a hole in the course: a green runner floats across it with gravity off;
/// any other colour goes limp at the edge and loses.
/// </summary>
public sealed class GreenHoleTrigger : Behaviour, ICourseMark
{
    // What the autopilot reads: only a green runner gets across.
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    public static readonly ColourRule Rule = new(CharType.Green, Judged.Tagged, OnlyDuringRun: false, PassNeedsTag: false, WrongColour.LoseThenLimp);

    protected override void OnTriggerEnter(Collider other) => ColourTest.Enter(this, other.Object, Rule, static (_, o) => Float(o));

    protected override void OnTriggerExit(Collider other) => ColourTest.Leave(this, other.Object, Rule, static (_, o) => SetFloating(o, false));

    static void Float(SceneObject character)
    {
        SetFloating(character, true);
        RagdollStep.FireTrigger(character, FigureParameters.Jump);
        Singleton<GameManager>.Instance!.AddBonusPoints(5);
    }

    static void SetFloating(SceneObject character, bool floating)
    {
        AirbornePose.Set(RagdollStep.Controller(character), floating);
        if (character.GetComponent<MoveBehaviour>() is { } move)
            move.useForceGravity = !floating;
        if (character.GetComponent<Body>() is { } body)
        {
            body.UseGravity = !floating;
            // Without gravity a runner keeps the sink of a bump at the lip and would run into
            // the far deck's side below its top, stuck for good: float level instead.
            if (floating && body.Velocity.Y < 0f)
                body.Velocity = body.Velocity with { Y = 0f };
        }
    }
}
