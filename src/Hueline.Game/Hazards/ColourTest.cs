using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The one path every colour-testing piece judges a contact by: who is judged, whether a run must
/// be under way, the pass, and what a wrong colour does in which order, all read from the piece's
/// <see cref="ColourRule"/>. The piece adds only what is its own: its pass (a dodge, a climb, a
/// slide) and what it shows on a wrong colour (a strike, a punch of the glove, a rail giving way).
/// Callbacks take the piece as state so a static lambda serves and a contact allocates nothing.
/// </summary>
public static class ColourTest
{
    /// <summary>
    /// Judges <paramref name="other"/> entering <paramref name="piece"/>. A pass calls
    /// <paramref name="onPass"/> and tells the run; a wrong colour calls <paramref name="onFail"/>
    /// and then does what the rule says. An object with no colour type is not judged.
    /// </summary>
    public static void Enter<TPiece>(TPiece piece, SceneObject other, in ColourRule rule,
        Action<TPiece, SceneObject>? onPass, Action<TPiece, SceneObject>? onFail = null)
        where TPiece : Behaviour
    {
        bool tagged = other.CompareTag("Player");
        if (!IsJudged(other, rule.Who, tagged))
            return;
        var game = Singleton<GameManager>.Instance;
        if (rule.OnlyDuringRun && game is not { isGameStarted: true })
            return;
        if (other.GetComponent<CharTypeBehaviour>() is not { } types)
            return;
        if (types.charType == rule.Passes)
        {
            if (rule.PassNeedsTag && !tagged)
                return;
            onPass?.Invoke(piece, other);
            game?.Events.RaisePassed(piece);
            return;
        }
        onFail?.Invoke(piece, other);
        switch (rule.Wrong)
        {
            case WrongColour.Ragdoll when rule.LossDelay > 0f:
                piece.StartRoutine(DelayedRagdoll(piece, other, rule));
                break;
            case WrongColour.Ragdoll:
                Ragdoll(piece, other, rule.Push);
                break;
            case WrongColour.LoseThenLimp:
                game?.OnLose();
                RagdollStep.GoLimpInPlace(other);
                break;
            case WrongColour.LimpThenLose:
                RagdollStep.GoLimpInPlace(other);
                game?.OnLose();
                break;
        }
    }

    /// <summary>
    /// <paramref name="other"/> leaving <paramref name="piece"/>: <paramref name="onLeave"/> runs for
    /// a judged character of the passing colour only.
    /// </summary>
    public static void Leave<TPiece>(TPiece piece, SceneObject other, in ColourRule rule, Action<TPiece, SceneObject> onLeave)
        where TPiece : Behaviour
    {
        if (IsJudged(other, rule.Who, other.CompareTag("Player"))
            && other.GetComponent<CharTypeBehaviour>()?.charType == rule.Passes)
            onLeave(piece, other);
    }

    /// <summary>The usual pass: the "Dodge" trigger on the active model and the piece's bonus points.</summary>
    public static void Dodge(SceneObject character, int points = 5)
    {
        RagdollStep.FireTrigger(character, FigureParameters.Dodge);
        Singleton<GameManager>.Instance!.AddBonusPoints(points);
    }

    static bool IsJudged(SceneObject o, Judged who, bool tagged) => who switch
    {
        Judged.Runner => o.GetComponent<MoveBehaviour>() is not null,
        _ => tagged,
    };

    static IEnumerator<Wait?> DelayedRagdoll(Behaviour piece, SceneObject player, ColourRule rule)
    {
        yield return new WaitRealSeconds(rule.LossDelay);
        Ragdoll(piece, player, rule.Push);
    }

    static void Ragdoll(Behaviour piece, SceneObject player, RagdollPush push)
    {
        // A character gone by the end of a delay leaves nothing to knock down; the loss still counts.
        if (player.Exists())
        {
            if (push == RagdollPush.None)
                RagdollStep.Apply(player);
            else
                RagdollStep.Apply(player, Push(push, piece.Transform.Position, player.Transform.Position));
        }
        Singleton<GameManager>.Instance?.OnLose();
    }

    /// <summary>The impulse a push of this kind gives a character at <paramref name="character"/> from a piece at <paramref name="piece"/>.</summary>
    public static Vector3 Push(RagdollPush push, Vector3 piece, Vector3 character)
    {
        var d = RagdollStep.Direction(piece, character);
        return push switch
        {
            RagdollPush.Sideways => new Vector3(20f * d.X, 0f, 0f),
            RagdollPush.UpAndAway => 10f * (d + Vector3.UnitY),
            RagdollPush.Away => 20f * d,
            _ => Vector3.Zero,
        };
    }
}
