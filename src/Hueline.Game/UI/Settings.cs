using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The settings panel: sound, music, vibration and ghost switches kept in the preference store, an
/// erase-all-data button and a close button, found by their object names when the panel first
/// starts. A switch's images, in hierarchy order, are its own (never touched), the on
/// indicator and the knob, which slides to +<see cref="offset"/> (on) or −<see cref="offset"/> (off).
/// </summary>
public sealed class Settings : Behaviour
{
    [LevelData] public Button? music;
    [LevelData] public Button? sound;
    [LevelData] public Button? vibro;
    [LevelData] public Button? ghosts;
    [LevelData] public Button? clearData;
    [LevelData] public Button? closeButton;
    [LevelData] public float offset = 61f;

    readonly List<Image> images = new();

    protected override void OnBegin()
    {
        var buttons = new List<Button>();
        Object.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            switch (b.Object.Name)
            {
                case ScreenNames.MusicSwitchButton: music = b; break;
                case ScreenNames.SoundSwitchButton: sound = b; break;
                case ScreenNames.VibroSwitchButton: vibro = b; break;
                case ScreenNames.GhostsSwitchButton: ghosts = b; break;
                case ScreenNames.ClearData: clearData = b; break;
                case ScreenNames.SettingsCloseButton: closeButton = b; break;
            }
        }

        // A panel without the ghost switch still works: ghosts stay as they are.
        ghosts?.AddListener(SwitchGhosts);
        if (sound is null) { Missing(nameof(sound), ScreenNames.SoundSwitchButton); return; }
        sound.AddListener(SwitchSound);
        if (vibro is null) { Missing(nameof(vibro), ScreenNames.VibroSwitchButton); return; }
        vibro.AddListener(SwitchVibration);
        if (music is null) { Missing(nameof(music), ScreenNames.MusicSwitchButton); return; }
        music.AddListener(SwitchMusic);
        if (closeButton is null) { Missing(nameof(closeButton), ScreenNames.SettingsCloseButton); return; }
        closeButton.AddListener(static () => Singleton<UIManager>.Instance?.SwitchSettings());
        CheckSettings();
        if (clearData is null) { Missing(nameof(clearData), ScreenNames.ClearData); return; }
        // No confirmation: one press erases everything.
        // Not once the level is fading out: the data would be erased under a scene already leaving.
        clearData.AddListener(static () =>
        {
            if (Singleton<UIManager>.Instance is { IsLeaving: true } || Singleton<GameManager>.Instance is not { } manager)
                return;
            // All data: the kept best runs go with the preferences.
            GhostStore.Of(manager.Runtime).DeleteAll();
            manager.ClearData();
        });
    }

    void Missing(string field, string objectName)
        => Runtime.Log.Write($"Settings on '{Object.Path}': no button named \"{objectName}\" on the panel or its active children, and '{field}' is not set in the level data. Add the button or set the field; the panel stays partly wired.");

    public void SwitchSound()
    {
        bool on = Toggle(PrefKeys.Sound, sound);
        Runtime.Audio.MasterVolume = on ? 1f : 0f;
        Runtime.Prefs.Save();
    }

    public void SwitchMusic()
    {
        Toggle(PrefKeys.Music, music);
        Runtime.Prefs.Save();
    }

    public void SwitchVibration()
    {
        Toggle(PrefKeys.Vibro, vibro);
        Runtime.Prefs.Save();
    }

    /// <summary>Races the best run's ghost or not; a missing setting is on.</summary>
    public void SwitchGhosts()
    {
        bool on = !GhostRace.Enabled(Runtime.Prefs);
        Runtime.Prefs.SetInt(GhostRace.SwitchKey, on ? 1 : 0);
        Show(ghosts, on);
        Runtime.Prefs.Save();
    }

    // Anything but 0 counts as on, so an odd stored value (2) toggles to off. Returns the new state.
    bool Toggle(string key, Button? button)
    {
        bool on = Runtime.Prefs.GetInt(key) == 0;
        Runtime.Prefs.SetInt(key, on ? 1 : 0);
        Show(button, on);
        return on;
    }

    public void CheckSettings()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(PrefKeys.Vibro) == 0)
            Show(vibro, false);
        if (!GhostRace.Enabled(prefs))
            Show(ghosts, false);
        if (prefs.GetInt(PrefKeys.Sound) == 0)
        {
            Show(sound, false);
            Runtime.Audio.MasterVolume = 0f;
        }
        else
        {
            // The stored setting rules both ways: a mute left over from before an erase (which
            // stores sound = 1 again) must not keep the game silent under a switch showing on.
            Runtime.Audio.MasterVolume = 1f;
        }
        if (!prefs.HasKey(PrefKeys.Sound))
        {
            prefs.SetInt(PrefKeys.Sound, 1);
            Show(sound, true);
            Runtime.Audio.MasterVolume = 1f;
        }
        if (!prefs.HasKey(PrefKeys.Vibro))
        {
            Show(vibro, true);
            prefs.SetInt(PrefKeys.Vibro, 1);
        }
    }

    // The picture is best effort: a switch drawn without its indicator or knob still switches.
    void Show(Button? button, bool on)
    {
        if (!button.Exists())
            return;
        images.Clear();
        CollectImages(button.Object, images);
        if (images.Count < 3)
        {
            Runtime.Log.Write($"Settings: the switch '{button.Object.Path}' has {images.Count} of its 3 images (its own, the on indicator, the knob, in hierarchy order); its picture does not change.");
            return;
        }
        images[1].Enabled = on;
        // Real time, so the knob still slides while the game is paused.
        Runtime.Tweens.MoveLocal(images[2].Transform, new Vector3(on ? offset : -offset, 0f, 0f), 0.2f).InRealTime();
    }

    // The switch's own images, then those of the children the author left active, depth first.
    // Switched-off children are skipped; the hidden panel itself is not, so a start while hidden still finds them.
    static void CollectImages(SceneObject o, List<Image> into)
    {
        o.GetComponents(into);
        foreach (var child in o.Children)
            if (child.ActiveSelf)
                CollectImages(child, into);
    }
}
