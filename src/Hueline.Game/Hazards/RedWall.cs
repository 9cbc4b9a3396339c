using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A wall a red character punches to pieces; anyone else goes limp against it. Both outcomes
/// land 0.6 s of real time after entry, so the punch has time to play and a pause cannot hold them.
/// </summary>
public sealed class RedWall : Behaviour, ICourseMark
{
    // What the autopilot reads: only a red runner gets past.
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => 5f;
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    /// <summary>The wall's pieces, kinematic and without gravity until the wall breaks.</summary>
    [LevelData] public List<Body> splinters = new();

    static readonly Vector3 Forward = new(0f, 0f, 5f);

    const float PunchTime = 0.6f;

    /// <summary>Both outcomes wait 0.6 s of real time: the loser goes limp and loses only then.</summary>
    public static readonly ColourRule Rule = new(CharType.Red, Judged.Runner, OnlyDuringRun: true, PassNeedsTag: false, WrongColour.Ragdoll, LossDelay: PunchTime);

    protected override void OnTriggerEnter(Collider other)
        => ColourTest.Enter(this, other.Object, Rule,
            static (wall, o) => wall.Punch(o),
            static (wall, _) => wall.Runtime.Log.Write("Die"));

    // The punch waits in fields for its moment, checked each frame, so it makes no routine or
    // iterator object; a wall switched off before then does not burst.
    SceneObject? puncher;
    Vector3 punchFrom;
    double burstAt = double.PositiveInfinity;

    void Punch(SceneObject who)
    {
        RagdollStep.FireTrigger(who, FigureParameters.Punch);
        puncher = who;
        // Kept in case the puncher is gone when the wall bursts: the pieces still fly from where it was.
        punchFrom = who.Transform.Position;
        burstAt = Runtime.Time.RealTimeSinceStart + PunchTime;
    }

    protected override void OnFrame()
    {
        if (Runtime.Time.RealTimeSinceStart >= burstAt)
            Burst();
    }

    protected override void OnDisable()
    {
        puncher = null;
        burstAt = double.PositiveInfinity;
    }

    void Burst()
    {
        var from = puncher is not null && puncher.Exists() ? puncher.Transform.Position : punchFrom;
        puncher = null;
        burstAt = double.PositiveInfinity;
        Singleton<GameManager>.Instance!.AddBonusPoints(15);
        Singleton<VibrationManager>.Instance?.VibrateControl(0.5f, 1f);
        foreach (var body in splinters)
        {
            if (!body.Exists())
                continue;
            body.UseGravity = true;
            body.IsKinematic = false;
            var push = RagdollStep.Direction(from, body.Object.Transform.Position) + Forward;
            body.AddForce(push, ForceMode.Impulse);
        }
        Singleton<GameManager>.Instance?.Events.RaiseWallBroken(Transform.Position);
    }
}
