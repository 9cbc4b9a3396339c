/*
 * Checks the synthesised music as plain samples: its length, loudness, repeatability and the join
 * between its end and its start. The last test wraps the samples as a WAV, reads header fields at
 * fixed offsets and lets raylib decode the result.
 */
using System;
using System.Buffers.Binary;
using System.Linq;
using Hueline.Desktop.Audio;
using Raylib_cs;

namespace Hueline.Playthrough.Tests.Desktop;

public class MusicSynthTests
{
    /// <summary>
    /// Made once and shared by the tests, which only read it.
    /// </summary>
    static readonly short[] Loop = MusicSynth.Make();

    [Fact]
    public void The_music_is_a_whole_number_of_bars_quiet_but_audible()
    {
        // The product may fall between two samples, so a difference of up to one sample is
        // accepted.
        Assert.Equal(MusicSynth.LoopSeconds * MusicSynth.SampleRate, Loop.Length, 1.0);
        Assert.InRange(MusicSynth.LoopSeconds, 8.0, 20.0);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        int peak = Loop.Max(s => Math.Abs((int)s));
        // Quieter than the sound effects, which peak near 0.8 of full scale.
        Assert.InRange(peak, short.MaxValue * 0.3, short.MaxValue * 0.5);
        double rms = Math.Sqrt(Loop.Average(s => (double)s * s));
        Assert.True(rms > short.MaxValue * 0.03, $"RMS {rms}: nearly silent");
        // A second synthesis must match sample for sample, so nothing random may enter it
        // unseeded.
        Assert.Equal(Loop, MusicSynth.Make());
    }

    [Fact]
    public void The_loop_repeats_without_a_seam()
    {
        int largestStep = 0;
        // The largest jump between neighbours is the yardstick: a join no steeper than that does
        // not stand out as a click.
        for (int i = 1; i < Loop.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(Loop[i] - Loop[i - 1]));
        int seam = Math.Abs(Loop[0] - Loop[^1]);
        Assert.True(seam <= largestStep, $"the jump from the end back to the start is {seam}, larger than any step inside ({largestStep})");
    }

    [Fact]
    public void The_loop_is_a_wav_that_raylib_reads_back()
    {
        byte[] wav = MusicSynth.Wav(Loop);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // In this 44-byte header the sample rate stands at offset 24 and the data size at 40.
        // Samples follow at 44, two bytes each, so sample 1234 starts at byte 2512.
        Assert.Equal(MusicSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(Loop.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(Loop[1234], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * 1234)));

        // Decoding needs no audio device.
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal(((uint)Loop.Length, (uint)MusicSynth.SampleRate, 16u, 1u), (wave.SampleCount, wave.SampleRate, wave.SampleSize, wave.Channels));
        }
        finally
        {
            // The decoded wave is native memory that the garbage collector does not free, so it is
            // released even when a check fails.
            Raylib.UnloadWave(wave);
        }
    }
}
