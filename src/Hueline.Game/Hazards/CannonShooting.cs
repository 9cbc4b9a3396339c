using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A cannon that fires a ball every <c>shootDelay</c> seconds of game time for the whole level.
/// Balls pop out at the muzzle, fly and roll as plain physics, and shrink away after 10 s; the
/// cannon tests no colour, so a ball only matters by what it knocks over.
/// </summary>
public sealed class CannonShooting : Behaviour
{
    /// <summary>Strength of a shot; the shot grows with the muzzle's distance from the cannon too.</summary>
    [LevelData] public float force;

    /// <summary>The ball; it needs a body to be shot, else it just drops.</summary>
    [LevelData] public Template? ball;

    /// <summary>The muzzle, where balls appear.</summary>
    [LevelData] public SceneObject? startPos;

#pragma warning disable CS0649 // set by the level loader
    [LevelData] float shootDelay;
#pragma warning restore CS0649

    // One wait object, its length refreshed before each yield, so a changed delay counts at the next wait.
    readonly WaitSeconds wait = new(0f);
    bool warned;

    internal float ShootDelay
    {
        get => shootDelay;
        set => shootDelay = value;
    }

    protected override void OnBegin() => StartRoutine(timer());

    IEnumerator<Wait?> timer()
    {
        wait.Seconds = shootDelay;
        yield return wait;
        while (true)
        {
            Shoot();
            wait.Seconds = shootDelay;
            yield return wait;
        }
    }

    void Shoot()
    {
        if (ball is null || startPos is null || !startPos.Exists())
        {
            // A cannon without a ball or muzzle is left quiet rather than failing every shot.
            if (!warned)
                Runtime.Log.Write($"CannonShooting on '{Object.Name}' has no {(ball is null ? "ball" : "startPos")}; set it in the level data.");
            warned = true;
            return;
        }
        var muzzle = startPos.Transform.Position;
        var shot = Instantiate(ball, muzzle, Quaternion.Identity, Transform);
        var from = Transform.Position;
        var aim = new Vector3(muzzle.X - from.X, 0f, muzzle.Z - from.Z);
        shot.GetComponent<Body>()?.AddForce(force * aim);
        Anim(shot);
    }

    void Anim(SceneObject _obj)
    {
        var t = _obj.Transform;
        t.LocalScale = Vector3.Zero;
        var tweens = Runtime.Tweens;
        tweens.Scale(t, Vector3.One, 0.3f).WithEase(Ease.OutCubic);
        tweens.Scale(t, Vector3.Zero, 0.3f).WithEase(Ease.OutCubic).WithDelay(10f)
            .OnComplete(static o => o.Runtime.Destroy(o), _obj);
    }
}
