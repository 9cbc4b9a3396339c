using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>A wall only a green character may touch; any other colour goes limp at once.</summary>
public sealed class GreenWall : Behaviour, ICourseMark
{
    // What the autopilot reads: only a green runner gets past.
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => 5f;
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    /// <summary>Touched, not entered: every new contact is judged; the bonus needs the tag, the loss does not.</summary>
    public static readonly ColourRule Rule = new(CharType.Green, Judged.Runner, OnlyDuringRun: true, PassNeedsTag: true, WrongColour.Ragdoll);

    protected override void OnCollisionEnter(Collision collision)
    {
        var o = collision.Body?.Object ?? collision.Object;
        if (o is not null)
            ColourTest.Enter(this, o, Rule, static (_, _) => Singleton<GameManager>.Instance!.AddBonusPoints(5));
    }
}
