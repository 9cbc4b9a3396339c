/*
 * Launches the game from scene 0 with a script of timed taps, then steps it with RunTo to moments
 * between or after them, so the assertions see the state one tap left before the next lands. The
 * data folder carries a fresh GUID, which keeps each test's stored progress apart. A test's
 * runtime is disposed at the end of its own body, before Dispose deletes the folder.
 */
using System;
using System.IO;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The shipped settings panel, reached and used by taps the way a player makes them.</summary>
public sealed class SettingsFlowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "hueline-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only composes a path, so the folder may not exist, and Delete would throw on a
        // missing one.
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    Runtime Launch(params string[] script) => Playthrough.Launch(scene: 0, seed: 5, data, script);

    static string Click(double t, string name) => Playthrough.Click(t, name);

    static bool Shown(Runtime rt, string name) => rt.Find(name) is not null;

    [Fact]
    public void The_open_settings_panel_takes_the_taps_meant_for_the_menu_beneath_it()
    {
        using var rt = Launch(Click(1.5, "SettingsButton"), Click(2.0, "StartButton"));
        rt.RunTo(2.5);
        Assert.True(Shown(rt, "Settings"));
        Assert.False(Singleton<GameManager>.Instance!.isGameStarted, "PLAY under the open panel started the run");
    }

    [Fact]
    public void Settings_open_from_the_pause_panel_and_erasing_there_starts_the_next_level_unpaused()
    {
        using var rt = Launch(Click(1.5, "StartButton"), Click(2.0, "PauseButton"), Click(2.5, "PauseSettingsButton"), Click(3.0, "ClearData"));
        // 2.8 falls after the settings tap at 2.5 and before the erase at 3.0.
        rt.RunTo(2.8);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(Shown(rt, "PausePanel") && Shown(rt, "Settings"));
        // Coins written just before the erase make the later zero proof of erasing, not of a save
        // that never held any.
        rt.Prefs.SetInt(PrefKeys.Coins, 300);
        rt.RunTo(5.0);
        Assert.True(rt.Scenes.ActiveIndex >= 1, $"still in scene {rt.Scenes.ActiveName}");
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.Equal(0, rt.Prefs.GetInt(PrefKeys.Coins));
        Assert.True(Shown(rt, "MainMenu"));
        var before = rt.Find("Player")!.Transform.Position;
        // Script times count from the runtime's start, so the new tap is set 0.1 s after the
        // present moment.
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse([Click(rt.Time.RealTimeSinceStart + 0.1, "StartButton")], "start"));
        rt.RunTo(rt.Time.RealTimeSinceStart + 1.0);
        Assert.True(rt.Find("Player")!.Transform.Position.Z > before.Z + 3f, "the new level's run does not move");
    }

    [Fact]
    public void Muting_then_erasing_all_data_brings_the_sound_back_with_the_switch_showing_on()
    {
        using var rt = Launch(Click(1.5, "SettingsButton"), Click(2.0, "SoundSwitchButton"), Click(2.5, "ClearData"));
        // 2.3 lies between the mute at 2.0 and the erase at 2.5.
        rt.RunTo(2.3);
        Assert.Equal(0f, rt.Audio.MasterVolume);
        rt.RunTo(4.5);
        Assert.True(rt.Scenes.ActiveIndex >= 1);
        Assert.Equal(1, rt.Prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(1f, rt.Audio.MasterVolume);
    }
}
