using System;
using System.Collections.Generic;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Validation;

/// <summary>
/// Every multiplier gate lies within the finish run a perfect run's bonus bar pays for, and none
/// is a x1 gate. A perfect run takes a gate in every row and earns every piece's points; the
/// zones that fill the bar by themselves count with the least they fill, so the reach is the least it can be.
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
    /// activates the bonus, at the least: measured on the shipped templates, rounded down.
    /// </summary>
    public static int FillPoints(string template) => template switch
    {
        "WaterPool" => 13,
        "ClimbWall" => 10,
        "CrawlPassage" => 9,
        "RailSlide" => 17,
        _ => 0,
    };

    public static int PerfectPoints(LevelLayout level)
    {
        int points = 3 * level.Rows.Count; // a gate or a hand-over in every row
        foreach (var t in level.Things)
        {
            points += t.Source switch
            {
                WaterTrigger => FillPoints("WaterPool"),
                ClimbTrigger => FillPoints("ClimbWall"),
                CrawlTrigger => FillPoints("CrawlPassage"),
                RelsCheckTrigger { slide: true } => FillPoints("RailSlide"),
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
