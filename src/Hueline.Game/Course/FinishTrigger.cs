using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The finish line: steering stops, the character runs on at speed while the bonus bar drains,
/// then it dances, the camera swings round to face it and the level is won.
/// </summary>
public sealed class FinishTrigger : Behaviour
{
    /// <summary>The speed of the finish run, metres per second: with the drain time, how far the bar carries the runner.</summary>
    public const float FinishSpeed = 35f;

    /// <summary>Seconds a full bonus bar takes to drain, unless the level data says otherwise.</summary>
    public const float DefaultBaseTime = 5.5f;

    [LevelData] float baseTime = DefaultBaseTime;

    internal float BaseTime
    {
        get => baseTime;
        set => baseTime = value;
    }

    // The end sequence's cast, kept here rather than captured, so the tweens that chain it
    // make nothing: one finish a level, one sequence a finish.
    SceneObject? dancer;
    CameraController? danceCamera;
    Vector3 danceSpot;
    Action? faceDancer;
    readonly List<MultiplierTrigger> gates = new(32);

    protected override void OnCreate() => faceDancer = FaceDancer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player"))
            return;
        var game = Singleton<GameManager>.Instance!;
        // A second crossing would shift the camera again and start a second end sequence.
        if (game.isFinished)
            return;
        game.isFinished = true;
        game.Events.RaiseFinished();

        var cam = Camera.FindMain(Runtime)?.Object.GetComponent<CameraController>();
        var player = cam?.player.Exists() == true ? cam.player! : other.Object;
        if (cam is not null)
            cam.offset += new Vector3(2.5f, 0f, -2f);
        var move = player.GetComponent<MoveBehaviour>();
        if (move is not null)
        {
            move.charSpeed = FinishSpeed;
            move.force = 0f;
        }

        var bar = Singleton<UIManager>.Instance!.progressBar;
        float f = bar?.FillAmount ?? 0f;
        if (bar is not null && f > 0f)
        {
            float drain = baseTime * f;
            var tweens = Runtime.Tweens;
            tweens.Color(bar, Color.Red, drain).WithEase(Ease.Linear);
            dancer = player;
            danceCamera = cam;
            tweens.Fill(bar, 0f, drain).WithEase(Ease.Linear).OnComplete(static f => f.Dance(f.dancer!, f.danceCamera), this);
        }
        else
        {
            Dance(player, cam);
        }
    }

    void Dance(SceneObject player, CameraController? cam)
    {
        if (!this.Exists() || !player.Exists())
            return;
        var move = player.GetComponent<MoveBehaviour>();
        if (move is not null)
            move.isUnderControl = false;
        var body = player.GetComponent<Body>();
        if (body is not null)
            body.Velocity = Vector3.Zero;

        var model = player.GetComponentInChildren<Animator>();
        if (model is not null)
        {
            model.ApplyRootMotion = false;
            model.SetTrigger(FigureParameters.Dance);
            var t = model.Transform;
            var local = t.LocalPosition;
            t.LocalPosition = new Vector3(local.X, -0.6f, local.Z);
        }

        var game = Singleton<GameManager>.Instance!;
        if (cam is null)
        {
            game.OnWin();
            return;
        }
        cam.Enabled = false;
        var p = player.Transform.Position;
        var camera = cam.Transform;
        var tweens = Runtime.Tweens;
        FoldGates(p.Z + SwingFrom, p.Z + SwingTo);
        // The swing keeps its eye on the dancer: turning only after the move would leave the
        // camera in front of it looking away, at the sky, for half a second.
        dancer = player;
        danceCamera = cam;
        danceSpot = p;
        tweens.Move(camera, new Vector3(0.5f, p.Y + 5.5f, p.Z + 7.5f), 0.5f).OnUpdate(faceDancer ??= FaceDancer).OnComplete(static f => f.LookAtDancer(), this);
    }

    void LookAtDancer()
    {
        if (danceCamera is not { } cam || !cam.Object.Exists())
            return;
        var at = dancer.Exists() ? dancer!.Transform.Position : danceSpot;
        Runtime.Tweens.LookAt(cam.Transform, at, 1f).OnComplete(static _ => Singleton<GameManager>.Instance?.OnWin(), this);
    }

    // The swing runs from behind the dancer, where the follow camera stood, to its front.
    const float SwingFrom = -12f, SwingTo = 9f;

    /// <summary>
    /// The multiplier gates the swing would fly through or look through fold away as it starts:
    /// a gate's beam seen from a metre away covers half the screen, and a dancer standing against
    /// a gate of its own colour is lost in it. Only what is drawn shrinks; the gates' volumes stay.
    /// </summary>
    void FoldGates(float fromZ, float toZ)
    {
        gates.Clear();
        Runtime.FindAll(gates);
        var tweens = Runtime.Tweens;
        foreach (var gate in gates)
        {
            float z = gate.Transform.Position.Z;
            if (z < fromZ || z > toZ)
                continue;
            // By index: the children are handed out as a read-only list, whose enumerator is boxed.
            var parts = gate.Object.Children;
            for (int i = 0; i < parts.Count; i++)
                if (parts[i].GetComponent<MeshRenderer>() is not null || parts[i].Children.Count > 0)
                    tweens.Scale(parts[i].Transform, Vector3.Zero, FoldSeconds);
        }
    }

    /// <summary>How long a multiplier gate takes to fold away when the dance begins.</summary>
    internal const float FoldSeconds = 0.3f;

    void FaceDancer()
    {
        if (danceCamera is not { } cam || !cam.Object.Exists())
            return;
        var camera = cam.Transform;
        var at = dancer.Exists() ? dancer!.Transform.Position : danceSpot;
        var look = at - camera.Position;
        // Straight above it the view direction would be parallel to world up; keep the last turn.
        if (look.LengthSquared() > 1e-6f && MathF.Abs(Vector3.Normalize(look).Y) < 0.999f)
            camera.Rotation = Rotations.LookRotation(look, Vector3.UnitY);
    }
}
