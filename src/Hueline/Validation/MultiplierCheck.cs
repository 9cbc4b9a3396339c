using System;
using System.Collections.Generic;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Validation;

/// <summary>
/// Every multiplier gate lies within the finish run a perfect run's bonus bar pays for, and none
/// is a x1 gate. A perfect run takes a gate in every row and earns every piece's points; the
/// zones that fill the bar by themselves count with what they fill, the figures the level
/// composer values its gems and spaces its gates by, so the two cannot drift apart.
/// </summary>
internal static class MultiplierCheck
{
    public static void Run(LevelLayout level, List<string> faults)
    {
        var finish = level.Runtime.FindFirst<FinishTrigger>();
        var gates = new List<MultiplierTrigger>();
        level.Runtime.FindAll(gates);
        if (finish is null)
        {
            if (gates.Count > 0)
                faults.Add(level.Fault($"{gates[0].Object.Path}: a multiplier gate without a finish line (FinishTrigger) before it."));
            return;
        }
        int points = PerfectPoints(level);
        float reach = FinishTrigger.FinishSpeed * finish.BaseTime * Math.Min(1f, points / 100f);
        float line = LevelLayout.Box(finish).min.Z;
        foreach (var g in gates)
        {
            if (g.Multiplier <= 1)
                faults.Add(level.Fault($"{g.Object.Path}: a x{g.Multiplier} gate changes nothing; multiplier gates start at x2."));
            float distance = LevelLayout.Box(g).min.Z - line;
            if (distance > reach)
                faults.Add(level.Fault($"{g.Object.Path}: x{g.Multiplier} stands {LevelLayout.Metres(distance)} m past the finish line, but a perfect run's {points} bonus points carry the runner {LevelLayout.Metres(reach)} m."));
        }
    }

    /// <summary>
    /// What the bar fills by itself (10 points a second) while the runner is in a zone that
    /// activates the bonus: the climb's 1.2 s, the pool's and the passage's length and the
    /// runner's own at running speed, the slide's ride, as runs of the shipped templates fill
    /// them, to the nearest point (they spread by about a fifth of a point either way).
    /// </summary>
    public static int FillPoints(string template) => template switch
    {
        "WaterPool" => 12,
        "ClimbWall" => 12,
        "CrawlPassage" => 10,
        "RailSlide" => 18,
        _ => 0,
    };

    /// <summary>The template of a zone that fills the bar by itself, or null for any other piece.</summary>
    public static string? FillingZone(Behaviour piece) => piece switch
    {
        WaterTrigger => "WaterPool",
        ClimbTrigger => "ClimbWall",
        CrawlTrigger => "CrawlPassage",
        RelsCheckTrigger { slide: true } => "RailSlide",
        _ => null,
    };

    public static int PerfectPoints(LevelLayout level)
    {
        int points = 3 * level.Rows.Count; // a gate or a hand-over in every row
        foreach (var t in level.Things)
        {
            if (FillingZone(t.Source) is string zone)
            {
                points += FillPoints(zone);
                continue;
            }
            points += t.Source switch
            {
                RedWall => 15,
                GreenWall when t.Min.Y <= 1f => 5, // low enough for a crouching green runner to brush
                PurpleSpikes or PurpleHammer or BoxingGlove or FlameThrower or ElectricTrigger
                    or BlueSpotTrigger or YellowSpotTrigger or JumpTrampoline or GreenHoleTrigger => 5,
                RelsCheckTrigger rails when !rails.slide => 5,
                AddProgressTrigger pickup => pickup.Points,
                _ => 0,
            };
        }
        return points;
    }
}
