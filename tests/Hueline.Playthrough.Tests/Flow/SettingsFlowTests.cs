/*
 * Drives a headless Runtime over the shipped content with timed, scripted clicks, and checks
 * scenes, time scale, prefs and volume between them. Launch builds the runtime on this instance's
 * own data folder, installs the script made of Click lines and loads scene 0. RunUntil then steps
 * fixed frames up to a point on the same real-time clock the script uses, so a checkpoint can be
 * placed between two clicks. Each test's runtime is disposed when the test returns, before Dispose
 * deletes the folder.
 */
using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The shipped settings panel, reached and used by taps the way a player makes them.</summary>
public sealed class SettingsFlowTests : IDisposable
{
    const float Dt = 1f / 62f;
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    readonly string data = Path.Combine(Path.GetTempPath(), "hueline-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    Runtime Launch(params string[] script)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            Scenes = GameContent.Open(Shipped),
            DataDirectory = data,
            ViewportSize = new Vector2(540, 960),
            Seed = 5,
        });
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse(script, "settings"));
        rt.Scenes.LoadNow(0);
        return rt;
    }

    static void RunUntil(Runtime rt, double realSeconds)
    {
        // The target is absolute, so a time already passed steps nothing. The small slack keeps
        // rounding in the summed frame times from adding an extra frame.
        while (rt.Time.RealTimeSinceStart < realSeconds - 1e-9)
            rt.Step(Dt);
    }

    /// <summary>
    /// Invariant culture keeps a decimal point in the JSON whatever the machine's locale:
    /// Click(1.5, "StartButton") gives {"t": 1.5, "click": "StartButton"}.
    /// </summary>
    static string Click(double t, string name) => $$"""{"t": {{t.ToString("0.###", CultureInfo.InvariantCulture)}}, "click": "{{name}}"}""";

    static bool Shown(Runtime rt, string name) => rt.Find(name) is not null;

    [Fact]
    public void The_open_settings_panel_takes_the_taps_meant_for_the_menu_beneath_it()
    {
        using var rt = Launch(Click(1.5, "SettingsButton"), Click(2.0, "StartButton"));
        RunUntil(rt, 2.5);
        Assert.True(Shown(rt, "Settings"));
        Assert.False(Singleton<GameManager>.Instance!.isGameStarted, "PLAY under the open panel started the run");
    }

    [Fact]
    public void Settings_open_from_the_pause_panel_and_erasing_there_starts_the_next_level_unpaused()
    {
        using var rt = Launch(Click(1.5, "StartButton"), Click(2.0, "PauseButton"), Click(2.5, "PauseSettingsButton"), Click(3.0, "ClearData"));
        // 2.8 lies after the settings click at 2.5 and before the erase at 3.0, so the pause must
        // still hold here.
        RunUntil(rt, 2.8);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(Shown(rt, "PausePanel") && Shown(rt, "Settings"));
        // Set before the erase is played, so the zero read later shows that erasing cleared it.
        rt.Prefs.SetInt(PrefKeys.Coins, 300);
        RunUntil(rt, 5.0);
        Assert.True(rt.Scenes.ActiveIndex >= 1, $"still in scene {rt.Scenes.ActiveName}");
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.Equal(0, rt.Prefs.GetInt(PrefKeys.Coins));
        Assert.True(Shown(rt, "MainMenu"));
        var before = rt.Find("Player")!.Transform.Position;
        // Script times count from the runtime's start, not from the new scene, hence the current
        // time plus 0.1. That leaves about 0.9 s of running to cover the 3 units.
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse([Click(rt.Time.RealTimeSinceStart + 0.1, "StartButton")], "start"));
        RunUntil(rt, rt.Time.RealTimeSinceStart + 1.0);
        Assert.True(rt.Find("Player")!.Transform.Position.Z > before.Z + 3f, "the new level's run does not move");
    }

    [Fact]
    public void Muting_then_erasing_all_data_brings_the_sound_back_with_the_switch_showing_on()
    {
        using var rt = Launch(Click(1.5, "SettingsButton"), Click(2.0, "SoundSwitchButton"), Click(2.5, "ClearData"));
        // Stops between the mute at 2.0 and the erase at 2.5, to see the silence before it is
        // undone.
        RunUntil(rt, 2.3);
        Assert.Equal(0f, rt.Audio.MasterVolume);
        RunUntil(rt, 4.5);
        Assert.True(rt.Scenes.ActiveIndex >= 1);
        Assert.Equal(1, rt.Prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(1f, rt.Audio.MasterVolume);
    }
}
