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
    CharType? ICourseMark.NeedsColour => CharType.Green;

    protected override void OnCollisionEnter(Collision collision)
    {
        var o = collision.Body?.Object ?? collision.Object;
        if (o is null || o.GetComponent<MoveBehaviour>() is null)
            return;
        var manager = Singleton<GameManager>.Instance!;
        if (!manager.isGameStarted)
            return;
        if (o.GetComponent<CharTypeBehaviour>()?.charType != CharType.Green)
        {
            RagdolOnLose(o);
            Singleton<GameManager>.Instance?.OnLose();
        }
        else if (o.CompareTag("Player"))
        {
            manager.AddBonusPoints(5);
        }
    }

    static void RagdolOnLose(SceneObject player) => RagdollStep.Apply(player);
}
