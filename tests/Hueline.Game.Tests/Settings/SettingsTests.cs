/*
 * Drives the settings panel through its buttons and checks the stored preferences, the switch
 * pictures, the master volume, the haptics and the saved file. Game prepares the preferences and
 * loads scene 1, Open shows the panel so that it starts, and the tests then click and let frames
 * run. Tests that read the saved file or the ghost folder pass a data directory of their own. A
 * switch is read by two things: its "On" image being enabled, and its knob standing at +61 for on
 * or -61 for off.
 */
using System;
using System.IO;
using Hueline.Engine;
using SettingsPanel = Hueline.Game.Settings;

namespace Hueline.Game.Tests.Settings;

public class SettingsTests
{
    /// <summary>
    /// The level is null so that TestGame neither writes defaults nor loads a scene yet. The order
    /// matters: defaults first, then the test's own changes, which may also delete a default, and
    /// only then the scene, so its start reads the final values.
    /// </summary>
    static TestGame Game(string? dataDirectory = null, Action<PreferenceStore>? prefs = null, params string[] leaveOut)
    {
        var game = new TestGame(new SettingsBuild(leaveOut), dataDirectory, level: null);
        var store = game.Runtime.Prefs;
        foreach (var key in new[] { PrefKeys.Vibro, PrefKeys.Sound, PrefKeys.Music })
            store.SetInt(key, 1);
        store.SetInt(PrefKeys.Checkpoint, -1);
        prefs?.Invoke(store);
        game.Runtime.Scenes.LoadNow(1);
        game.Runtime.Step(Frames.Dt);
        return game;
    }

    // The panel starts when it is first shown.
    static SettingsPanel Open(TestGame game)
    {
        game.Click("SettingsButton");
        game.Runtime.Step(Frames.Dt);
        return game.Named("Settings").GetComponent<SettingsPanel>()!;
    }

    /// <summary>
    /// The search starts at the switch itself because all four switches have children named "On"
    /// and "Knob".
    /// </summary>
    static bool Indicator(TestGame game, string sw) => game.Named(sw).FindChild("On")!.GetComponent<Image>()!.Enabled;
    static float Knob(TestGame game, string sw) => game.Named(sw).FindChild("Knob")!.Transform.LocalPosition.X;

    // What the file holds once the saves asked for so far are written (they go behind the frame).
    static int SavedInt(TestGame game, string dir, string key)
    {
        game.Runtime.Prefs.Flush();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)));
        // GetProperty throws when the key is absent, so a setting that was never saved fails the
        // test instead of passing as 0.
        return doc.RootElement.GetProperty("ints").GetProperty(key).GetInt32();
    }

    [Fact]
    public void Pressing_sound_twice_returns_everything_and_saves_after_each_press()
    {
        var dir = Directory.CreateTempSubdirectory("hueline-settings-").FullName;
        using var game = Game(dir);
        Open(game);
        var rt = game.Runtime;
        (int key, bool on, float knob, float volume, int saved) State() =>
            (rt.Prefs.GetInt("sound"), Indicator(game, "SoundSwitchButton"), Knob(game, "SoundSwitchButton"), rt.Audio.MasterVolume, SavedInt(game, dir, "sound"));

        game.Click("SoundSwitchButton");
        // The knob slides for up to a fifth of a second, so a quarter second lets it reach its end
        // before it is compared exactly.
        rt.RunSeconds(0.25);
        Assert.Equal((0, false, -61f, 0f, 0), State());
        game.Click("SoundSwitchButton");
        rt.RunSeconds(0.25);
        Assert.Equal((1, true, 61f, 1f, 1), State());
    }

    [Theory]
    [InlineData("MusicSwitchButton", "music")]
    [InlineData("VibroSwitchButton", "vibro")]
    public void The_other_switches_change_only_their_key_and_picture_and_save_it(string sw, string key)
    {
        var dir = Directory.CreateTempSubdirectory("hueline-settings-").FullName;
        using var game = Game(dir);
        Open(game);
        var rt = game.Runtime;
        game.Click(sw);
        rt.RunSeconds(0.25);
        Assert.Equal(0, rt.Prefs.GetInt(key));
        Assert.Equal(0, SavedInt(game, dir, key));
        Assert.False(Indicator(game, sw));
        Assert.Equal(-61f, Knob(game, sw));
        // Volume, sound key and sound picture must stay as they were, which shows that the press
        // did not reach the sound setting.
        Assert.Equal(1f, rt.Audio.MasterVolume);
        Assert.Equal(1, rt.Prefs.GetInt("sound"));
        Assert.True(Indicator(game, "SoundSwitchButton"));
    }

    // Stored ghost setting → what the switch shows, and what one press stores (missing is on).
    [Theory]
    [InlineData(null, true, 0)]
    [InlineData(1, true, 0)]
    [InlineData(0, false, 1)]
    public void The_ghost_switch_shows_the_stored_setting_and_a_press_flips_and_saves_it(int? stored, bool shownOn, int saved)
    {
        var dir = Directory.CreateTempSubdirectory("hueline-settings-").FullName;
        using var game = Game(dir, p =>
        {
            // A null case leaves the key unwritten, since Game sets no default for the ghosts; it
            // must then behave like a stored 1, so the first press stores 0.
            if (stored is int v) p.SetInt(GhostRace.SwitchKey, v);
        });
        Open(game);
        var rt = game.Runtime;
        rt.RunSeconds(0.25);
        Assert.Equal((shownOn, shownOn ? 61f : -61f), (Indicator(game, "GhostsSwitchButton"), Knob(game, "GhostsSwitchButton")));
        Assert.Equal(shownOn, GhostRace.Enabled(rt.Prefs));
        game.Click("GhostsSwitchButton");
        rt.RunSeconds(0.25);
        Assert.Equal((saved, saved == 1), (SavedInt(game, dir, GhostRace.SwitchKey), Indicator(game, "GhostsSwitchButton")));
        Assert.Equal(saved == 1, GhostRace.Enabled(rt.Prefs));
    }

    [Fact]
    public void An_odd_stored_value_counts_as_on_and_toggles_to_off()
    {
        using var game = Game(prefs: p => p.SetInt("music", 2));
        Open(game);
        game.Click("MusicSwitchButton");
        // Going from 2 to 0 shows that any value but 0 is taken as on; a switch that took only 1
        // as on would have stored 1 here.
        Assert.Equal(0, game.Runtime.Prefs.GetInt("music"));
    }

    // Stored values at start → what the panel shows and plays, and the keys it writes.
    [Theory]
    [InlineData(1, 1, true, true, 1f)]
    [InlineData(0, 1, false, true, 0f)]
    [InlineData(1, 0, true, false, 1f)]
    [InlineData(null, null, true, true, 1f)]
    [InlineData(0, null, false, true, 0f)]
    public void The_start_shows_the_stored_sound_and_vibration(int? sound, int? vibro, bool soundOn, bool vibroOn, float volume)
    {
        using var game = Game(prefs: p =>
        {
            // Game has already stored 1 for both keys, so a null case has to delete them to get a
            // missing setting.
            if (sound is int s) p.SetInt("sound", s); else p.DeleteKey("sound");
            if (vibro is int v) p.SetInt("vibro", v); else p.DeleteKey("vibro");
            // Stored as off, so that the music switch still standing at on in the last check shows
            // the start did not redraw it.
            p.SetInt("music", 0);
        });
        var rt = game.Runtime;
        rt.Audio.MasterVolume = 0.5f; // neither 0 nor 1: shows whether the start touched it
        Open(game);
        rt.RunSeconds(0.25);
        Assert.Equal((soundOn, soundOn ? 61f : -61f), (Indicator(game, "SoundSwitchButton"), Knob(game, "SoundSwitchButton")));
        Assert.Equal((vibroOn, vibroOn ? 61f : -61f), (Indicator(game, "VibroSwitchButton"), Knob(game, "VibroSwitchButton")));
        // The stored setting rules the volume both ways, so a stored 1 also sets it to 1.
        Assert.Equal(volume, rt.Audio.MasterVolume);
        // A key deleted above must read 1 after the start, while a stored 0 must not be
        // overwritten.
        Assert.Equal(sound ?? 1, rt.Prefs.GetInt("sound"));
        Assert.Equal(vibro ?? 1, rt.Prefs.GetInt("vibro"));
        // The music switch is left as authored.
        Assert.Equal((true, 61f), (Indicator(game, "MusicSwitchButton"), Knob(game, "MusicSwitchButton")));
    }

    [Fact]
    public void A_switch_pressed_while_paused_still_slides_within_a_fifth_of_a_second()
    {
        using var game = Game();
        Open(game);
        var rt = game.Runtime;
        // With scaled time standing still, the knob can only arrive if its slide runs on unscaled
        // time.
        rt.Time.TimeScale = 0f;
        game.Click("VibroSwitchButton");
        rt.Run(13); // 13 frames of 1/62 s ≥ 0.2 s
        Assert.Equal(-61f, Knob(game, "VibroSwitchButton"));
    }

    [Fact]
    public void The_vibration_switch_pops_first_then_turns_vibration_off()
    {
        using var game = Game();
        Open(game);
        // Forgets anything played before this point, so the lists below hold only what the switch
        // presses cause.
        game.Haptics.Clear();
        // The pop is asked for before the setting flips: at the first press vibration is still on
        // and it plays, at the second it is still off and nothing is added. With the order
        // reversed, the list would be empty after the first press.
        game.Click("VibroSwitchButton");
        Assert.Equal(["pop"], game.Haptics.Played);
        game.Click("VibroSwitchButton");
        Assert.Equal(["pop"], game.Haptics.Played); // vibration was off when this pop asked
        Assert.Equal(1, game.Runtime.Prefs.GetInt("vibro"));
    }

    [Fact]
    public void The_close_button_hides_the_panel()
    {
        using var game = Game();
        Open(game);
        game.Click("SettingsCloseButton");
        Assert.False(game.Named("Settings").ActiveSelf);
    }

    [Fact]
    public void Erasing_deletes_every_preference_at_once_and_the_boot_scene_writes_the_defaults_again()
    {
        using var game = Game(prefs: p =>
        {
            p.SetInt(PrefKeys.Coins, 120);
            p.SetInt(PrefKeys.LevelsComplete, 3);
            p.SetInt(PrefKeys.LevelToLoad, 2);
        });
        Open(game);
        var rt = game.Runtime;
        game.Click("ClearData");
        // Read straight after the click, with no frame in between, so the keys must go within the
        // click itself.
        Assert.False(rt.Prefs.HasKey(PrefKeys.Coins));
        Assert.False(rt.Prefs.HasKey(PrefKeys.LevelsComplete));
        Assert.False(rt.Prefs.HasKey(PrefKeys.Sound));
        // Scene 1 is still active when the click returns, so waiting for it alone would end at
        // once; waiting for scene 0 first proves the boot scene was passed through.
        rt.RunUntil(() => rt.Scenes.ActiveIndex == 0);
        rt.RunUntil(() => rt.Scenes.ActiveIndex == 1);
        Assert.Equal((1, 1, 1, 0), (rt.Prefs.GetInt("sound"), rt.Prefs.GetInt("music"), rt.Prefs.GetInt("vibro"), rt.Prefs.GetInt(PrefKeys.Coins)));
    }

    [Fact]
    public void Erasing_all_data_forgets_the_kept_ghosts_too()
    {
        var dir = Directory.CreateTempSubdirectory("hueline-settings-").FullName;
        var ghost = Path.Combine(dir, GhostStore.FolderName, "Level1.json");
        Directory.CreateDirectory(Path.GetDirectoryName(ghost)!);
        File.WriteAllText(ghost, "{}");
        using var game = Game(dir);
        Open(game);
        game.Click("ClearData");
        Assert.False(File.Exists(ghost));
    }

    // A missing button stops the start where it is first needed; what came before stays wired.
    [Theory]
    [InlineData("SoundSwitchButton", "sound", false, false)]
    [InlineData("VibroSwitchButton", "vibro", true, false)]
    [InlineData("MusicSwitchButton", "music", true, false)]
    [InlineData("SettingsCloseButton", "closeButton", true, false)]
    [InlineData("ClearData", "clearData", true, true)]
    public void A_missing_button_is_reported_and_ends_the_start_there(string missing, string field, bool soundWired, bool checkedSettings)
    {
        using var game = Game(prefs: p => p.SetInt("sound", 0), leaveOut: missing);
        var rt = game.Runtime;
        Open(game);
        Assert.Contains(rt.Log.Lines, l => l.Contains($"\"{missing}\"", StringComparison.Ordinal) && l.Contains($"'{field}'", StringComparison.Ordinal));
        // Sound is stored as 0, so a volume of 0 means the start got as far as applying the
        // settings, and 1 means it stopped earlier. Only a missing "ClearData" is met after that
        // point.
        Assert.Equal(checkedSettings ? 0f : 1f, rt.Audio.MasterVolume);
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("Exception", StringComparison.Ordinal));
        // Click asserts that the button exists, so the case that leaves out the sound switch
        // cannot press it. In the others a wired press turns the stored 0 into 1.
        if (missing != "SoundSwitchButton")
        {
            game.Click("SoundSwitchButton");
            Assert.Equal(soundWired ? 1 : 0, rt.Prefs.GetInt("sound"));
        }
    }
}
