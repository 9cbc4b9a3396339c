using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The foot of a climbing wall: a purple character climbs straight up to the top and runs on;
/// any other colour goes limp where it stands. Reacts once to a climber, never to a loser.
/// </summary>
public sealed class ClimbTrigger : Behaviour, ICourseMark
{
    // What the autopilot reads: only a purple runner gets up the wall.
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    [LevelData] float climbTime;
    [LevelData] Transform? highestPoint;

    /// <summary>What the level data would set, for zones made in code.</summary>
    internal void Configure(float time, Transform top)
    {
        climbTime = time;
        highestPoint = top;
    }

    protected override void OnBegin()
    {
        if (highestPoint is null)
            Runtime.Log.Write($"ClimbTrigger on '{Object.Path}' has no highestPoint: set it to the object marking the top of the wall.");
    }

    /// <summary>A losing entry leaves the zone armed; only the climb disarms it.</summary>
    public static readonly ColourRule Rule = new(CharType.Purple, Judged.Tagged, OnlyDuringRun: false, PassNeedsTag: false, WrongColour.LoseThenLimp);

    protected override void OnTriggerEnter(Collider other) => ColourTest.Enter(this, other.Object, Rule, static (zone, o) => zone.Climb(o));

    void Climb(SceneObject climber)
    {
        var controller = RagdollStep.Controller(climber);
        controller?.SetBool(FigureParameters.Climb, true);
        var move = climber.GetComponent<MoveBehaviour>();
        if (move is not null)
            move.isUnderControl = false;
        var body = climber.GetComponent<Body>();
        if (body is not null)
            body.IsKinematic = true;
        var own = GetComponent<Collider>();
        if (own is not null)
            own.Enabled = false;
        var manager = Singleton<GameManager>.Instance!;
        manager.ActivateBonus();

        var at = climber.Transform.Position;
        // Without a top the climb goes nowhere rather than throwing mid-contact.
        float top = highestPoint is null ? at.Y : highestPoint.Position.Y;
        // One climb a wall (its collider is off from here), so the climb's cast waits in fields
        // and the tween's end makes no closure.
        climbController = controller;
        climbMove = move;
        climbBody = body;
        climbManager = manager;
        Runtime.Tweens.Move(climber.Transform, new Vector3(at.X, top, at.Z), climbTime)
            .WithEase(Ease.Linear)
            .OnComplete(static zone => zone.ClimbDone(), this);
    }

    Animator? climbController;
    MoveBehaviour? climbMove;
    Body? climbBody;
    GameManager? climbManager;

    void ClimbDone()
    {
        climbController?.SetBool(FigureParameters.Climb, false);
        if (climbMove is not null)
        {
            climbMove.isUnderControl = true;
            climbMove.force = 0f;
        }
        if (climbBody is not null)
            climbBody.IsKinematic = false;
        if (climbManager is not null)
            climbManager.isBonusActive = false;
    }
}
