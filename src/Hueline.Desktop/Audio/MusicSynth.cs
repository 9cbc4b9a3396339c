using System;
using System.Buffers.Binary;

namespace Hueline.Desktop.Audio;

/// <summary>
/// The background music: four bars of a soft pad, a plucked bass and a bell arpeggio over
/// C, A minor, F and G, made at start-up so no audio file ships. Notes that ring past the end of
/// the loop are folded back onto its start, so it repeats without a seam. 16-bit mono PCM.
/// </summary>
internal static class MusicSynth
{
    public const int SampleRate = 22050;
    public const float BeatsPerMinute = 96f;
    public const int Bars = 4;

    /// <summary>Peak level as a fraction of full scale: well under the sound effects.</summary>
    public const float Peak = 0.45f;

    static float Beat => 60f / BeatsPerMinute;
    public static float LoopSeconds => Bars * 4 * Beat;

    // Root, third and fifth of each bar's chord, as MIDI note numbers.
    static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    public static short[] Make()
    {
        int n = (int)MathF.Round(LoopSeconds * SampleRate);
        var mix = new float[n];
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            float barStart = bar * 4 * Beat;
            foreach (int note in chord)
                Add(mix, barStart, 4 * Beat + 0.6f, t => 0.16f * Pad(t, Frequency(note)) * Swell(t, 4 * Beat));
            for (int beat = 0; beat < 4; beat += 2)
                Add(mix, barStart + beat * Beat, 1.6f, t => 0.5f * Pluck(t, Frequency(chord[0] - 24)));
            for (int step = 0; step < 8; step++)
            {
                // Up the chord and back: root, third, fifth, octave, fifth, third, ...
                int[] pattern = [0, 1, 2, 3, 2, 1, 2, 1];
                int p = pattern[step];
                int note = p == 3 ? chord[0] + 12 : chord[p];
                float accent = step % 2 == 0 ? 1f : 0.7f;
                Add(mix, barStart + step * Beat / 2f, 1.2f, t => 0.22f * accent * Bell(t, Frequency(note + 12)));
            }
        }
        float peak = 0f;
        foreach (float v in mix)
            peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 0f ? Peak / peak : 0f;
        var samples = new short[n];
        for (int i = 0; i < n; i++)
            samples[i] = (short)(Math.Clamp(mix[i] * gain, -1f, 1f) * short.MaxValue);
        return samples;
    }

    /// <summary>The loop as a WAV file in memory, the form raylib streams music from.</summary>
    public static byte[] Wav(short[] samples)
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        return wav;
    }

    static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // Adds a voice starting at `start` seconds, wrapping past the loop's end onto its start.
    static void Add(float[] mix, float start, float length, Func<float, float> voice)
    {
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            // The last 50 ms fade out, so a voice cut at its length does not click.
            float tail = MathF.Min(1f, (length - t) / 0.05f);
            mix[(first + i) % mix.Length] += voice(t) * tail;
        }
    }

    static float Sine(float t, float f) => MathF.Sin(MathF.Tau * f * t);

    // Two slightly detuned sines: a slow chorus that keeps the pad from sounding like a test tone.
    static float Pad(float t, float f) => 0.5f * (Sine(t, f * 0.997f) + Sine(t, f * 1.003f));

    // In over half a second, held, out over the 0.6 s after the bar ends.
    static float Swell(float t, float held)
    {
        float attack = MathF.Min(1f, t / 0.5f);
        float release = t <= held ? 1f : MathF.Max(0f, 1f - (t - held) / 0.6f);
        return attack * release;
    }

    static float Pluck(float t, float f) => (Sine(t, f) + 0.3f * Sine(t, 2f * f)) * MathF.Exp(-t * 3.5f) * MathF.Min(1f, t / 0.005f);

    static float Bell(float t, float f) => (Sine(t, f) + 0.25f * Sine(t, 3f * f) * MathF.Exp(-t * 8f)) * MathF.Exp(-t * 4f) * MathF.Min(1f, t / 0.003f);
}
