using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A hand sliding from side to side under the runner, showing a new player that a drag (or an
/// arrow key) steers. Sits on the HUD of the levels that teach steering, and goes for good, in
/// that level, once the player first steers.
/// </summary>
public sealed class SteerHint : Behaviour
{
    /// <summary>The hand that slides, moved by its anchored position.</summary>
    [LevelData] public UIRect? hand;

    /// <summary>How far the hand slides either way, in canvas units.</summary>
    [LevelData] public float reach = 190f;

    /// <summary>Seconds for one slide there and back.</summary>
    [LevelData] public float period = 1.6f;

    float clock;

    protected override void OnFrame()
    {
        var game = Singleton<GameManager>.Instance;
        if (game is null || !game.isGameStarted)
            return;
        var move = game.player.Exists() ? game.player.GetComponent<MoveBehaviour>() : null;
        if (move is not null && move.force != 0f)
        {
            Object.SetActive(false);
            return;
        }
        clock += Runtime.Time.DeltaTime;
        if (hand is not null && period > 0f)
            hand.AnchoredPosition = new Vector2(reach * MathF.Sin(clock * MathF.Tau / period), hand.AnchoredPosition.Y);
    }
}
