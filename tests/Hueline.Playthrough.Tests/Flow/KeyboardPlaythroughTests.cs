/*
 * Plays the shipped first level from scripts whose events are fixed in time before launch. Each
 * test runs the clock to a moment shortly before or after an event and reads the state there, so
 * the times in the script and in the RunTo calls belong together and must be moved together. Two
 * tests do click a menu button by pointer first, to reach the state in which the keys are tried.
 */
using System;
using System.Linq;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The shipped first level played from the keyboard alone.</summary>
public sealed class KeyboardPlaythroughTests
{
    static Runtime Launch(params string[] script) => Playthrough.Launch(scene: 1, seed: 3, data: null, script);

    [Theory]
    [InlineData("Right", 1)]
    [InlineData("Left", -1)]
    public void Holding_an_arrow_for_a_second_moves_the_runner_well_to_that_side(string key, int side)
    {
        using var rt = Launch(
            Playthrough.Click(0.5, "StartButton"),
            Playthrough.Key(1.0, key, "down"),
            Playthrough.Key(2.0, key, "up"));
        // Stops between the click at 0.5 s and the key at 1.0 s, so the position taken is that of
        // a runner not yet steered.
        rt.RunTo(0.95);
        var game = rt.FindFirst<GameManager>()!;
        Assert.True(game.isGameStarted);
        var runner = game.player!;
        float before = runner.Transform.Position.X;
        var move = runner.GetComponent<MoveBehaviour>()!;
        rt.RunTo(1.99);
        // Multiplying by side makes the wanted direction positive: a move from 0 to -4 under Left
        // counts as 4, and one to the wrong side is negative and fails.
        float moved = (runner.Transform.Position.X - before) * side;
        // The course is 5 units either side of the centre line.
        Assert.True(moved > 3f, $"moved {moved} units in a second of {key}");
        // Just past the release at 2.0 s, when no steering force may be left.
        rt.RunTo(2.05);
        Assert.Equal(0f, move.force);
    }

    [Fact]
    public void Enter_starts_the_shipped_level_and_escape_pauses_and_resumes_it()
    {
        using var rt = Launch(
            Playthrough.Key(0.6, "Enter"),
            Playthrough.Key(1.5, "Escape"),
            Playthrough.Key(2.5, "Escape"));
        rt.RunTo(0.55);
        var game = rt.FindFirst<GameManager>()!;
        Assert.False(game.isGameStarted);
        rt.RunTo(0.7);
        Assert.True(game.isGameStarted);
        rt.RunTo(1.6);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(rt.Find("PausePanel") is not null);
        // Both readings of z fall inside the pause, between the Escapes at 1.5 s and 2.5 s, so
        // they must be exactly equal.
        float z = game.player!.Transform.Position.Z;
        rt.RunTo(2.4);
        Assert.Equal(z, game.player.Transform.Position.Z);
        rt.RunTo(2.6);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.Null(rt.Find("PausePanel"));
    }

    [Fact]
    public void Tab_in_the_settings_panel_stops_only_on_buttons_a_player_can_see()
    {
        const int Tabs = 12;
        var script = new System.Collections.Generic.List<string> { Playthrough.Click(0.5, "SettingsButton") };
        for (int i = 0; i < Tabs; i++)
            script.Add(Playthrough.Key(1.0 + 0.1 * i, "Tab"));
        using var rt = Launch([.. script]);
        rt.RunTo(0.95);
        Assert.True(rt.Find("Settings") is not null, "the settings panel is open");
        var seen = new System.Collections.Generic.List<Button>();
        for (int i = 0; i < Tabs; i++)
        {
            // The presses come at 1.0, 1.1 and so on; each reading is 0.05 s later, halfway to the
            // next one.
            rt.RunTo(1.05 + 0.1 * i);
            seen.Add(rt.UI.Focused!);
        }
        // Round and round the panel's switches and buttons, each one drawn; the panel's
        // full-screen pointer blocker (the panel object itself) is not one of them.
        var names = seen.Select(b => b.Object.Name).ToList();
        Assert.DoesNotContain("Settings", names);
        Assert.All(seen, b => Assert.NotNull(b.Object.GetComponent<Graphic>()));
        foreach (var name in new[] { "SoundSwitchButton", "MusicSwitchButton", "VibroSwitchButton", "ClearData", "SettingsCloseButton" })
            Assert.Contains(name, names);
        // The number of different stops is the length of one round, so the stop that many presses
        // after the first must be the first again. This needs fewer than 12 stops, or the index
        // runs past the list.
        int round = names.Distinct().Count();
        Assert.Equal(names[0], names[round]);
    }
}
