using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Validation;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>
/// The zones fill the bar by the figures the composer values its gems with and the validator
/// proves the gates by: a figure off by a point or two lets half the gems pay as all of them.
/// </summary>
public sealed class ZoneFillTests
{
    /// <summary>How far a zone's fill may stray from its figure: a frame or two either way.</summary>
    const float Spread = 0.5f;

    [Fact]
    public void Every_zone_of_every_shipped_level_fills_the_bar_by_its_figure()
    {
        var source = ShippedContent.Levels;
        var off = new ConcurrentBag<string>();
        var seen = new ConcurrentDictionary<string, int>();
        Parallel.For(1, source.Count, level =>
        {
            string name = source.NameOf(level);
            // Gems left lying keep the bar short of full, where it stops filling.
            using var run = new LevelRun(source, level, rt => new Autopilot(rt) { SkipPickups = 1f });
            var rt = run.Runtime;
            var found = new List<Behaviour>();
            rt.FindAll(found);
            var zones = found.Select(b => (Zone: MultiplierCheck.FillingZone(b), b.Transform.Position.Z))
                .Where(z => z.Zone is not null).OrderBy(z => z.Z).Select(z => z.Zone!).ToList();
            var game = run.Manager!;
            var fills = new List<float>();
            bool active = false;
            float from = 0f;
            run.Play(each: _ =>
            {
                if (game.isFinished)
                    return;
                if (game.isBonusActive && !active)
                    from = game.bonusProgress;
                else if (!game.isBonusActive && active)
                    fills.Add(game.bonusProgress - from);
                active = game.isBonusActive;
            });
            Assert.True(run.Won, $"{name}: not won");
            Assert.True(game.bonusProgress < 100f, $"{name}: the bar filled up ({game.bonusProgress:0.0}) and stopped filling; the fills are not whole");
            Assert.True(zones.Count == fills.Count, $"{name}: {zones.Count} zones ({string.Join(", ", zones)}) but the bar filled by itself {fills.Count} times");
            for (int i = 0; i < zones.Count; i++)
            {
                seen.AddOrUpdate(zones[i], 1, (_, n) => n + 1);
                if (MathF.Abs(fills[i] - MultiplierCheck.FillPoints(zones[i])) > Spread)
                    off.Add($"{name} {zones[i]} #{i + 1}: {fills[i]:0.00}, counted {MultiplierCheck.FillPoints(zones[i])}");
            }
        });
        Assert.Equal(["ClimbWall", "CrawlPassage", "RailSlide", "WaterPool"], seen.Keys.Order());
        Assert.True(off.IsEmpty, "zones fill other than counted: " + string.Join("; ", off.Order()));
    }
}
