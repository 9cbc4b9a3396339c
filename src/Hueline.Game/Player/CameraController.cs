using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>Follows the controlled character along the centre line, easing position and rotation.</summary>
public sealed class CameraController : Behaviour
{
    [LevelData] public SceneObject? player;
    [LevelData] public Vector3 offset;
    float distance;
    Quaternion rotation = Quaternion.Identity;
    Camera? view;
    Vector3 drawnLag;
    float shakeStrength, shakeLength, shakeLeft, shakeClock;

    protected override void OnBegin()
    {
        view = GetComponent<Camera>();
        StartRoutine(WaitForPlayer());
        // The shake only shows what the run tells; nothing of the run calls it.
        if (Runtime.FindFirst<GameManager>() is { } game)
        {
            game.Events.Lost += ShakeForLoss;
            game.Events.WallBroken += ShakeForWall;
        }
    }

    void ShakeForLoss() => Shake(0.3f, 0.45f);

    void ShakeForWall(Vector3 at) => Shake(0.22f, 0.35f);

    protected override void OnDisable()
    {
        drawnLag = Vector3.Zero;
        if (view is not null)
            view.DrawnOffset = Vector3.Zero;
    }

    IEnumerator<Wait?> WaitForPlayer()
    {
        while (player is null)
            yield return null;
        if (!player.Exists())
            yield break;
        var p = player.Transform.Position;
        Transform.Position = p + offset;
        Transform.LookAt(p + new Vector3(0f, 0f, 10f), Vector3.UnitY);
    }

    protected override void OnLateFrame()
    {
        if (!player.Exists())
            return;
        var followed = Followed(player);
        var p = followed.Position;
        // A lost run's limp body may be thrown sideways: then the view goes after it, so the
        // player sees the fall; a running character is followed along the centre line only.
        float side = ReferenceEquals(followed, player.Transform) ? 0f : p.X;
        var lookAhead = new Vector3(side, p.Y, p.Z + 10f);
        var t = Transform;
        float dt = Runtime.Time.DeltaTime;
        rotation = Rotations.LookRotation(lookAhead - t.Position, Vector3.UnitY);
        t.Rotation = Quaternion.Slerp(t.Rotation, rotation, Math.Min(1f, 2f * dt));
        float k = Math.Clamp(Distance() * dt, 0f, 1f);
        var target = new Vector3(offset.X + side, p.Y + offset.Y, p.Z + offset.Z);
        t.Position += (target - t.Position) * k;
        FollowDrawnCharacter(followed, k);
    }

    /// <summary>
    /// What the view follows: the character, or once its model has gone limp (a lost run) the
    /// model's ragdoll root, which a push throws away from the character's own object.
    /// </summary>
    static Transform Followed(SceneObject character)
    {
        if (RagdollStep.ActiveModel(character) is { } model && model.GetComponent<Animator>() is { Enabled: false })
            return model.Children[0].Transform;
        return character.Transform;
    }

    /// <summary>
    /// The character is drawn between its last two physics poses, a little behind where it is.
    /// Had this camera followed that drawn pose, it would stand behind its real place by a lag
    /// that follows the same easing: drawing from there keeps the drawn character steady in the
    /// view. Drawing only: the camera's own pose above is untouched.
    /// </summary>
    void FollowDrawnCharacter(Transform body, float k)
    {
        if (view is null)
            return;
        var behind = Runtime.DrawnPoses.TryGetDrawnPose(body, out var drawn, out _) ? body.Position - drawn : Vector3.Zero;
        // The follow target ignores the character's X, so only height and progress carry over.
        drawnLag += (new Vector3(0f, -behind.Y, -behind.Z) - drawnLag) * k;
        view.DrawnOffset = drawnLag + ShakeOffset();
    }

    /// <summary>
    /// Shakes the drawn view for a moment (a wall bursting, a run lost): drawing only, so no
    /// position the game reads moves, and no game random number is drawn for it.
    /// </summary>
    public void Shake(float strength, float seconds)
    {
        if (seconds <= 0f || strength <= 0f)
            return;
        shakeStrength = Math.Max(strength, shakeLeft > 0f ? shakeStrength : 0f);
        shakeLength = shakeLeft = seconds;
    }

    Vector3 ShakeOffset()
    {
        if (shakeLeft <= 0f)
            return Vector3.Zero;
        float dt = Runtime.Time.UnscaledDeltaTime;
        shakeLeft = Math.Max(0f, shakeLeft - dt);
        shakeClock += dt;
        float fade = shakeLeft / shakeLength;
        float a = shakeStrength * fade * fade;
        // Two unrelated sines a side: a rattle that never repeats within a shake.
        return new Vector3(MathF.Sin(shakeClock * 61f) + 0.5f * MathF.Sin(shakeClock * 97f + 1.3f),
                           MathF.Sin(shakeClock * 73f + 0.7f) + 0.5f * MathF.Sin(shakeClock * 113f),
                           0f) * (a / 1.5f);
    }

    float Distance()
    {
        var p = Followed(player!).Position;
        var c = Transform.Position;
        float dx = p.X + offset.X - c.X;
        float dz = p.Z + offset.Z - c.Z;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        distance = 2f * MathF.Pow(d, 0.4f);
        return distance;
    }

    /// <summary>The last catch-up rate, for tests and the state dump.</summary>
    internal float LastDistanceRate => distance;
}
