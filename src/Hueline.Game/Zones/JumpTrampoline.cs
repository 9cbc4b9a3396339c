using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A trampoline that throws a cyan runner along a jump arc to its landing point; any other
/// colour runs over it untouched. It throws once, then its collider stays off.
/// </summary>
public sealed class JumpTrampoline : Behaviour, ICourseMark
{
    // What the autopilot reads: the gap behind it is crossed only by a cyan runner's jump.
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    // Set per piece by the level data.
    [LevelData] float jumpTime;
    [LevelData] float jumpHeight;
    [LevelData] float animSpeed;
    [LevelData] Transform? endPos;
    [LevelData] Transform? trampModel;

    /// <summary>For pieces made in code; level files set the fields by name.</summary>
    internal void Setup(float time, float height, float speed, Transform landing, Transform? model)
    {
        jumpTime = time;
        jumpHeight = height;
        animSpeed = speed;
        endPos = landing;
        trampModel = model;
    }

    static readonly Vector3 ModelOffset = new(0f, -1f, 0f);

    /// <summary>Other colours run over it untouched and leave it armed.</summary>
    public static readonly ColourRule Rule = new(CharType.Cyan, Judged.Tagged, OnlyDuringRun: false, PassNeedsTag: false, WrongColour.Nothing);

    protected override void OnTriggerEnter(Collider other) => ColourTest.Enter(this, other.Object, Rule, static (t, o) => t.Throw(o));

    Animator? jumpAnimator;
    MoveBehaviour? jumpMove;
    Body? jumpBody;

    void Landed()
    {
        var animator = jumpAnimator;
        if (animator is not null)
            animator.Speed = 1f;
        AirbornePose.Set(animator, false);
        if (jumpMove is not null)
        {
            jumpMove.isUnderControl = true;
            jumpMove.force = 0f;
        }
        if (jumpBody is not null)
            jumpBody.IsKinematic = false;
        if (animator is not null)
            animator.Transform.LocalPosition = ModelOffset;
    }

    void Throw(SceneObject character)
    {
        if (endPos is null)
        {
            // Without a landing point the jump would have nowhere to go; stay armed and say so.
            Runtime.Log.Write($"JumpTrampoline on '{Object.Name}' has no endPos: set its landing point in the level data.");
            return;
        }
        Singleton<GameManager>.Instance!.AddBonusPoints(5);
        var tweens = Runtime.Tweens;
        if (trampModel is not null)
            tweens.ShakeScale(trampModel, 0.3f, 0.5f, 1, 25f, true);

        var animator = RagdollStep.Controller(character);
        animator?.SetTrigger(FigureParameters.Jump);
        AirbornePose.Set(animator, true);
        if (animator is not null)
            animator.Speed = animSpeed;
        var move = character.GetComponent<MoveBehaviour>();
        var body = character.GetComponent<Body>();
        if (move is not null)
            move.isUnderControl = false;
        if (body is not null)
            body.IsKinematic = true;

        // One throw a trampoline (its collider is off from here), so the jumper waits in
        // fields and the landing makes no closure.
        jumpAnimator = animator;
        jumpMove = move;
        jumpBody = body;
        tweens.Jump(character.Transform, endPos.Position, jumpHeight, 1, jumpTime)
            .WithEase(Ease.Linear)
            .OnComplete(static t => t.Landed(), this);

        var own = GetComponent<Collider>();
        if (own is not null)
            own.Enabled = false;
    }
}
