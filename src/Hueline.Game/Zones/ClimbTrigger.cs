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
        Runtime.Tweens.Move(climber.Transform, new Vector3(at.X, top, at.Z), climbTime)
            .WithEase(Ease.Linear)
            .OnComplete(() =>
            {
                controller?.SetBool(FigureParameters.Climb, false);
                if (move is not null)
                {
                    move.isUnderControl = true;
                    move.force = 0f;
                }
                if (body is not null)
                    body.IsKinematic = false;
                manager.isBonusActive = false;
            });
    }
}
