/*
 * Loads the shipped level with a given stored music setting and checks that the music follows it,
 * both at loading and when the switch in the settings is clicked. Level does the setup, and its
 * tests read the result from the runtime's audio and preferences.
 */
using System;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The background music against the shipped level's music switch.</summary>
public class MusicSettingTests
{
    static string Shipped => ShippedContent.Folder;

    static Runtime Level(int? storedMusic)
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = GameContent.Open(Shipped), ViewportSize = new Vector2(540, 960) });
        // A null leaves the key unset, which is a case of its own: the music then stays off. The
        // preferences must be written before LoadNow, as the level reads them when it loads.
        if (storedMusic is int m)
            rt.Prefs.SetInt(PrefKeys.Music, m);
        rt.Prefs.SetInt(PrefKeys.Checkpoint, -1);
        rt.Scenes.LoadNow(1);
        rt.Run(3);
        return rt;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void The_music_plays_as_stored_when_the_level_loads(int? stored, bool playing)
    {
        using var rt = Level(stored);
        Assert.Equal(playing, rt.Audio.MusicOn);
    }

    [Fact]
    public void The_music_switch_stops_and_starts_the_music_and_sound_effects_keep_their_volume()
    {
        using var rt = Level(1);
        var settings = rt.FindFirst<Settings>()!;
        // Taken before the first click, to show that switching the music off does not work by
        // turning down the master volume, which would silence the sound effects too.
        float volume = rt.Audio.MasterVolume;
        settings.music!.Click();
        rt.Run(1);
        Assert.False(rt.Audio.MusicOn);
        Assert.Equal(0, rt.Prefs.GetInt(PrefKeys.Music));
        Assert.Equal(volume, rt.Audio.MasterVolume);
        settings.music.Click();
        rt.Run(1);
        Assert.True(rt.Audio.MusicOn);
    }
}
