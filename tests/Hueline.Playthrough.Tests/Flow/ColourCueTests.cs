/*
 * Judges the cues already recorded by the shared autopilot runs, without playing a level, and
 * gathers one fault per bad sign so that a single failure lists them all.
 */
using System.Collections.Generic;
using Hueline.Playthrough.Tests.Levels;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>What every shipped level shows the player ahead of each piece that tests a colour.</summary>
[Collection(AutopilotRunsCollection.Name)]
public sealed class ColourCueTests(AutopilotRuns runs)
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Every_colour_test_shows_its_colour_and_symbol_in_view_1_5_s_before_the_runner_reaches_it(int width, int height)
    {
        // Any size but the portrait one falls to the wide runs, so a new row needs recorded runs
        // of its own.
        var played = width == (int)AutopilotRuns.PortraitSize.X && height == (int)AutopilotRuns.PortraitSize.Y ? runs.Portrait : runs.Wide;
        var faults = new List<string>();
        int seen = 0;
        foreach (var level in played)
            foreach (var cue in level.Cues)
            {
                seen++;
                var v = cue.Viewport;
                if (!cue.HasSign)
                    faults.Add($"{cue.Piece}: no sign of the colour it wants");
                else if (!(v.Z > 0f && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f))
                    faults.Add($"{cue.Piece}: its sign is out of view at viewport {v}, {AutopilotRuns.CueWarning} s before the runner gets there");
            }
        // Without this floor, runs that met no colour test would leave the fault list empty and
        // pass.
        Assert.True(seen >= 10, $"only {seen} colour tests met");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
