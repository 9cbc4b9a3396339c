using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>The boot scene's loader: frame rate, first-run defaults, then the level that is due.</summary>
public sealed class SceneLoader : Behaviour
{
    protected override void OnBegin() => StartRoutine(Boot());

    IEnumerator<Wait?> Boot()
    {
        Runtime.Time.TargetFrameRate = 62;
        // A level left paused (cleared from its settings panel) must not hold the boot wait for ever.
        Runtime.Time.TimeScale = 1f;
        WriteFirstRunDefaults(Runtime.Prefs);
        yield return new WaitSeconds(0.4f);
        LoadLevel();
    }

    /// <summary>The settings a first launch starts with; keys already stored are kept. Also for
    /// tools that start a level without the boot scene.</summary>
    public static void WriteFirstRunDefaults(PreferenceStore prefs)
    {
        if (!prefs.HasKey(PrefKeys.Vibro)) prefs.SetInt(PrefKeys.Vibro, 1);
        if (!prefs.HasKey(PrefKeys.Sound)) prefs.SetInt(PrefKeys.Sound, 1);
        if (!prefs.HasKey(PrefKeys.Music)) prefs.SetInt(PrefKeys.Music, 1);
        if (!prefs.HasKey(PrefKeys.Checkpoint)) prefs.SetInt(PrefKeys.Checkpoint, -1);
    }

    public void LoadLevel()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(PrefKeys.LevelToLoad))
        {
            Runtime.Scenes.Load(1);
            return;
        }
        int stored = prefs.GetInt(PrefKeys.LevelToLoad);
        int last = Runtime.Scenes.Count - 1;
        // Index 0 would reload this scene for ever and one past the build would load nothing:
        // either way the player would never leave the splash.
        if (stored < 1 || stored > last)
        {
            Runtime.Log.Write($"Stored \"{PrefKeys.LevelToLoad}\" = {stored} is not a level of this build (1 to {last}); loading build index 1.");
            stored = 1;
        }
        Runtime.Scenes.Load(stored);
    }
}
