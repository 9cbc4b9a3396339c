using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Runs the character along +Z under control, steers it by the player's drag, holds it on the
/// course with the edge term, presses it to the ground and hands control to waiting characters.
/// </summary>
public sealed class MoveBehaviour : Behaviour, ICourseMark
{
    // What the autopilot reads: a waiting character hands its colour over to whoever bumps into it.
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => 0.5f;
    CharType? ICourseMark.GivesColour => isUnderControl ? null : Object.GetComponent<CharTypeBehaviour>()?.charType;
    CharType? ICourseMark.NeedsColour => null;

    const float ZeroEpsilon = 9.9999994e-11f;

    [LevelData] public float charSpeed;
    [LevelData] public float sensitivity;
    [LevelData] public float force;
    [LevelData] public float levelSizeX = 5f;
    [LevelData] public bool isUnderControl;
    [LevelData] public bool useForceGravity = true;
    Body? rb;
    Vector2 prevMousePos;
    Vector3 startPos;
    Vector3 endPos;
    Vector3 startCarPos;
    Vector3 currentCarPos;
    float offsetX;
    float underControllTimer;
    public SceneObject? charToRotate;
    bool isFirstDrag = true;

    static GameManager Game => Singleton<GameManager>.Instance!;

    // Asked for every frame; the walk runs again only after the scene changed.
    readonly SceneLookup<Animator> controller = new();
    static readonly Func<SceneObject, Animator?> FindController = static o => o.GetComponentInChildren<Animator>();

    Animator? Controller => controller.Get(Runtime, Object, FindController);

    protected override void OnEnable() => charToRotate = Controller?.Object;

    protected override void OnBegin()
    {
        rb = GetComponent<Body>();
        if (!isUnderControl)
            Controller?.SetBool(FigureParameters.Waving, true);
    }

    protected override void OnFrame()
    {
        if (Runtime.DeveloperMode && Runtime.Input.KeyPressed(Key.P))
            Controller?.SetTrigger(FigureParameters.Punch);
        var game = Game;
        if (!game.isGameStarted || !isUnderControl)
            return;
        if (Transform.Position.Y < -50f && game.isGameStarted)
        {
            var controller = Controller;
            if (controller is not null)
                controller.Enabled = false;
            game.OnLose();
        }
        DragSteering(game);
        Facing();
    }

    void DragSteering(GameManager game)
    {
        if (game.isFinished)
            return;
        // The drag pointer is the real pointer, or the steering keys' and stick's virtual drag.
        var input = Runtime.Input.Drag;
        if (input.Pressed)
        {
            startPos = WorldPointer();
            startCarPos = Transform.Position;
        }
        if (input.Held)
        {
            if (IsZero(prevMousePos))
                prevMousePos = input.Position;
            if (!isFirstDrag)
            {
                if (IsZero(startPos))
                {
                    startPos = WorldPointer();
                    startCarPos = Transform.Position;
                }
                endPos = WorldPointer();
                currentCarPos = Transform.Position;
                var camera = Camera.FindMain(Runtime);
                float fov = camera?.FieldOfView ?? 60f;
                offsetX = (endPos.X - startPos.X) / fov * sensitivity;
            }
            if (!IsZero(prevMousePos))
                isFirstDrag = false;
            force = Math.Clamp(startCarPos.X + offsetX - currentCarPos.X, -1f, 1f);
            prevMousePos = Vector2.Zero;
        }
        if (input.Released)
            force = 0f;
    }

    /// <summary>
    /// The pointer's pixels, scaled to the reference window, taken as viewport coordinates at the
    /// near clip distance.
    /// </summary>
    Vector3 WorldPointer()
    {
        var camera = Camera.FindMain(Runtime);
        if (camera is null)
            return Vector3.Zero;
        var p = Runtime.Input.Drag.Position * SteeringPixelScale(Runtime.ViewportSize);
        return camera.ViewportToWorldPoint(new Vector3(p.X, p.Y, camera.NearClip));
    }

    /// <summary>Window width the steering gain was tuned at (540x960 portrait).</summary>
    internal const float SteeringReferenceWidth = 540f;

    /// <summary>
    /// Factor on pointer pixels before the near-plane mapping. That mapping's gain per pixel grows
    /// with the viewport's aspect, so scaling by the reference width over the window width makes
    /// a drag of a given share of the window height steer the same at any size; 1 at 540 wide.
    /// </summary>
    internal static float SteeringPixelScale(Vector2 viewport)
        => viewport.X > 0f ? SteeringReferenceWidth / viewport.X : 1f;

    void Facing()
    {
        if (rb is null || charToRotate is null)
            return;
        var v = rb.Velocity;
        if (v.Z > 0f)
            charToRotate.Transform.LookAt(Transform.Position + new Vector3(v.X, 0f, v.Z), Vector3.UnitY);
    }

    protected override void OnPhysicsStep()
    {
        if (!Game.isGameStarted || !isUnderControl)
            return;
        MovementFromInput();
    }

    void MovementFromInput()
    {
        float dt = Runtime.Time.DeltaTime;
        if (underControllTimer < 2f)
            underControllTimer += dt;
        if (rb is null)
            return;
        float e = EdgeTerm(Transform.Position.X, levelSizeX);
        var v = rb.Velocity;
        // Far past an edge (a push, a teleport) the twentieth power would ask for speeds that
        // overshoot to the other side and grow every step until the physics breaks; the cap
        // leaves everything up to well past the edges as it is (|force - e| stays under 10 there).
        float sideways = Math.Clamp((force - e) * 1.9f, -SidewaysCap, SidewaysCap);
        var target = new Vector3(charSpeed * sideways, v.Y, charSpeed);
        float t = Math.Clamp(dt * 20f, 0f, 1f);
        rb.Velocity = new Vector3(v.X + (target.X - v.X) * t, v.Y, v.Z + (target.Z - v.Z) * t);
        CheckDistanceToGround(dt);
    }

    /// <summary>0 at the centre line, ±1 at the course edges, growing steeply beyond; signed like x.</summary>
    const float SidewaysCap = 19f;

    internal static float EdgeTerm(float x, float levelSizeX)
    {
        float e = MathF.Pow(x / levelSizeX, 20f);
        return x < 0f ? -e : e;
    }

    void CheckDistanceToGround(float dt)
    {
        if (Runtime.Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, 1)
            && useForceGravity && hit.Distance > 1.5f)
            rb!.AddForce(new Vector3(0f, -50f * dt, 0f), ForceMode.Impulse);
    }

    public void StartMove()
    {
        Controller?.SetTrigger(FigureParameters.Go);
        ActivateOutline();
    }

    void ActivateOutline()
    {
        var skinned = charToRotate?.GetComponentInChildren<SkinnedMeshRenderer>();
        if (skinned is null)
            return;
        var material = skinned.Material;
        material.SetColor("_OutlineColor", Color.White);
        material.SetFloat("_OutlineWidth", 5f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Contacts.Count == 0)
            return;
        var otherCollider = collision.Contacts[0].OtherCollider;
        if (underControllTimer <= 0.2f || otherCollider is null || !otherCollider.Object.CompareTag("Player"))
            return;
        var other = otherCollider.Object.GetComponent<MoveBehaviour>();
        if (other is null || other.isUnderControl || !isUnderControl)
            return;
        var otherCharacter = collision.Body?.Object ?? otherCollider.Object;

        Game.AddBonusPoints(3);
        isUnderControl = false;
        other.isUnderControl = true;
        other.StartMove();
        other.Controller?.SetBool(FigureParameters.Waving, false);
        var follow = Runtime.FindFirst<CameraController>();
        if (follow is not null)
            follow.player = otherCharacter;
        Game.Events.RaiseHandedOver();
        ShrinkAway();
    }

    void ShrinkAway()
    {
        var tweens = Runtime.Tweens;
        tweens.Move(Transform, Transform.Position + new Vector3(0f, 0f, 1f) + new Vector3(0f, 1f, 0f), 0.5f);
        tweens.Scale(Transform, Vector3.Zero, 0.5f).OnComplete(static o => o.Runtime.Destroy(o), Object);
    }

    internal float OffsetX => offsetX;
    internal float UnderControlTime => underControllTimer;

    static bool IsZero(Vector2 v) => v.LengthSquared() < ZeroEpsilon;
    static bool IsZero(Vector3 v) => v.LengthSquared() < ZeroEpsilon;
}
