using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A cannon that fires a ball every <c>shootDelay</c> seconds of game time for the whole level.
/// Balls pop out at the muzzle, fly and roll as plain physics, and shrink away after 10 s; the
/// cannon tests no colour, so a ball only matters by what it knocks over. A ball that has shrunk
/// away is switched off and kept, body and all, for a later shot, and as many as can be out at
/// once are made when the cannon starts: a level of shots makes nothing anew.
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
    // Every ball this cannon made; the switched-off ones wait for a shot.
    readonly List<SceneObject> balls = new();
    bool warned;

    /// <summary>How long a ball is out: grown, 10 s, shrunk.</summary>
    const float BallLife = 10.3f;
    /// <summary>Balls made ahead at most, whatever the delay; more are made if a shot finds none left.</summary>
    const int MostMadeAhead = 32;

    internal float ShootDelay
    {
        get => shootDelay;
        set => shootDelay = value;
    }

    protected override void OnBegin()
    {
        MakeBallsAhead();
        StartRoutine(timer());
    }

    void MakeBallsAhead()
    {
        if (ball is null || startPos is null || !startPos.Exists() || !(shootDelay > 0f))
            return;
        int count = Math.Min(MostMadeAhead, (int)MathF.Ceiling(BallLife / shootDelay) + 1);
        var muzzle = startPos.Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var made = Instantiate(ball, muzzle, Quaternion.Identity, Transform);
            made.SetActive(false);
            balls.Add(made);
        }
    }

    /// <summary>A switched-off ball of this cannon at the muzzle, still, unturned; a new one when none is left.</summary>
    SceneObject TakeBall(Vector3 muzzle)
    {
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (!b.Exists())
            {
                // Something else destroyed it (a scene change under way): forget it.
                balls.RemoveAt(i--);
                continue;
            }
            if (b.ActiveSelf || b.Parent != Object)
                continue;
            b.Transform.SetPositionAndRotation(muzzle, Quaternion.Identity);
            if (b.GetComponent<Body>() is { } body)
            {
                // Set while off, so the body comes back into the world at rest.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            b.SetActive(true);
            return b;
        }
        var made = Instantiate(ball!, muzzle, Quaternion.Identity, Transform);
        balls.Add(made);
        return made;
    }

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
        var shot = TakeBall(muzzle);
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
            .OnComplete(static o => o.SetActive(false), _obj);
    }
}
