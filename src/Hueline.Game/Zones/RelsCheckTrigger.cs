using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A volume on a rail. On a slide section a pink runner is carried to the rail's start and slides
/// to its end while the bonus bar fills; on a plain section a pink runner scores and any other
/// colour makes the rail give way under it.
/// </summary>
public sealed class RelsCheckTrigger : Behaviour, ICourseMark
{
    // What the autopilot reads: only a pink runner gets along the rail.
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    // Set per piece by the level data.
    [LevelData] public bool slide;
    [LevelData] Transform? start;
    [LevelData] Transform? finish;
    [LevelData] float slideTime;
    [LevelData] public Body? relsRB;

    /// <summary>For pieces made in code; level files set the fields by name.</summary>
    internal void Setup(Transform from, Transform to, float time)
    {
        start = from;
        finish = to;
        slideTime = time;
    }

    // The runner being carried right now. A start point outside the volume would otherwise
    // have the runner re-enter on its way to the end and be sent back to the start for ever.
    SceneObject? sliding;

    /// <summary>No colour loses here: under another colour a plain rail gives way, a slide does nothing.</summary>
    public static readonly ColourRule Rule = new(CharType.Pink, Judged.Tagged, OnlyDuringRun: false, PassNeedsTag: false, WrongColour.Nothing);

    protected override void OnTriggerEnter(Collider other)
        => ColourTest.Enter(this, other.Object, Rule, static (rail, o) => rail.Ride(o), static (rail, _) => rail.GiveWay());

    void Ride(SceneObject character)
    {
        if (slide)
            Slide(character);
        else
            Singleton<GameManager>.Instance!.AddBonusPoints(5);
    }

    void GiveWay()
    {
        if (slide || relsRB is null)
            return;
        relsRB.IsKinematic = false;
        var rail = relsRB.Object.GetComponent<Collider>();
        if (rail is not null)
            rail.IsTrigger = true;
    }

    void Slide(SceneObject player)
    {
        if (ReferenceEquals(sliding, player) && player.Exists())
            return;
        if (start is null || finish is null)
        {
            Runtime.Log.Write($"RelsCheckTrigger on '{Object.Name}' has no start or finish: set both points of the slide in the level data.");
            return;
        }
        sliding = player;
        var animator = RagdollStep.Controller(player);
        animator?.SetBool(FigureParameters.Sliding, true);
        var move = player.GetComponent<MoveBehaviour>();
        var body = player.GetComponent<Body>();
        if (move is not null)
            move.isUnderControl = false;
        if (body is not null)
            body.IsKinematic = true;
        Singleton<GameManager>.Instance!.ActivateBonus();

        // The rider waits in fields and both legs end through static callbacks: a slide makes no closure.
        slideAnimator = animator;
        slideMove = move;
        slideBody = body;
        Runtime.Tweens.Move(player.Transform, start.Position, 0.2f).OnComplete(static r => r.SlideOn(), this);
    }

    Animator? slideAnimator;
    MoveBehaviour? slideMove;
    Body? slideBody;

    void SlideOn()
    {
        if (sliding is not { } player || finish is null)
            return;
        Runtime.Tweens.Move(player.Transform, finish.Position, slideTime).WithEase(Ease.InSine).OnComplete(static r => r.SlideOff(), this);
    }

    void SlideOff()
    {
        sliding = null;
        Singleton<GameManager>.Instance!.isBonusActive = false;
        slideAnimator?.SetBool(FigureParameters.Sliding, false);
        if (slideMove is not null)
        {
            slideMove.isUnderControl = true;
            slideMove.force = 0f;
        }
        if (slideBody is not null)
            slideBody.IsKinematic = false;
        slideAnimator = null;
        slideMove = null;
        slideBody = null;
    }
}
