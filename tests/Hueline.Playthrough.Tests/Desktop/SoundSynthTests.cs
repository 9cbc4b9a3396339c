/*
 * Checks the synthesised effects as sample arrays, without playing them: length, peak, quiet ends,
 * distinctness and loudness against the music. The names come from Sounds.All, so a sound added
 * there is covered with no change here.
 */
using System;
using System.Linq;
using Hueline.Desktop.Audio;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Desktop;

public class SoundSynthTests
{
    public static TheoryData<string> Names => new(Sounds.All);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_game_sound_is_short_audible_and_starts_and_ends_without_a_click(string name)
    {
        var samples = SoundSynth.Make(name);

        Assert.NotNull(samples);
        double seconds = samples.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.03, 1.0);
        // Widened to int first because Math.Abs throws on short.MinValue. The two checks below
        // then accept peaks from 4096 to 32766.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak > short.MaxValue / 8, $"{name} peaks at {peak}: too quiet to hear");
        Assert.True(peak < short.MaxValue, $"{name} clips");
        // 600 is about 2% of full scale, near enough to silence for the first and last sample.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 600);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 600);
    }

    [Fact]
    public void Sounds_differ_from_each_other_and_unknown_names_make_none()
    {
        var all = Sounds.All.Select(n => SoundSynth.Make(n)!).ToList();
        // The list keeps the order of Sounds.All, so i and j also index the names; starting j at i
        // + 1 compares each pair once.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(all[i].AsSpan().SequenceEqual(all[j]), $"{Sounds.All[i]} and {Sounds.All[j]} are the same sound");
        Assert.Null(SoundSynth.Make("trumpet"));
    }

    [Fact]
    public void Every_sound_is_heard_at_the_same_height_over_the_music()
    {
        double music = SoundSynth.Rms(MusicSynth.Make()) * SoundPlayer.MusicVolume;
        var levels = Sounds.All.Select(n =>
        {
            var samples = SoundSynth.Make(n)!;
            float volume = SoundSynth.Volume(samples, SoundSynth.Rms(MusicSynth.Make()), SoundPlayer.MusicVolume);
            // A ratio to the music as played: 1 would mean the effect's loudest stretch equals the
            // music's level.
            return (n, volume, heard: SoundSynth.LoudestRms(samples) * volume / music);
        }).ToList();
        string table = string.Join(", ", levels.Select(l => $"{l.n} {l.heard:0.00}x at {l.volume:0.00}"));
        // Each reaches the mark with volume to spare: none too quiet to stand out, none blaring over the rest.
        Assert.All(levels, l => Assert.True(l.volume is > 0.05f and <= 1f && Math.Abs(l.heard - SoundSynth.AboveMusic) < 0.01, table));
    }
}
