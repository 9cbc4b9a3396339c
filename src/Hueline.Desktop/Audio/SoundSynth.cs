using System;

namespace Hueline.Desktop.Audio;

/// <summary>
/// The game's sound effects, made from a few oscillators and noise at start-up, so no audio
/// files ship. Output is 16-bit mono PCM at <see cref="SampleRate"/>.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Samples of the named effect, or null for a name the synth does not know.</summary>
    public static short[]? Make(string name) => name switch
    {
        "click" => Render(0.045f, Click),
        "coin" => Render(0.26f, Coin),
        "gate" => Render(0.4f, Gate),
        "win" => Render(0.9f, Win),
        "lose" => Render(0.7f, Lose),
        "whoosh" => Render(0.32f, Whoosh),
        "punch" => Render(0.22f, Punch),
        "splash" => Render(0.5f, Splash),
        "jump" => Render(0.24f, Jump),
        _ => null,
    };

    delegate float Voice(float t, float length, ref Noise noise);

    static short[] Render(float seconds, Voice voice)
    {
        int n = (int)(seconds * SampleRate);
        var samples = new short[n];
        var noise = new Noise(0x9E3779B9u);
        float lowpass = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float v = voice(t, seconds, ref noise);
            // A gentle one-pole filter takes the edge off the raw waves.
            lowpass += (v - lowpass) * 0.6f;
            // Short fades at both ends avoid clicks.
            float edge = MathF.Min(1f, MathF.Min(t / 0.003f, (seconds - t) / 0.01f));
            samples[i] = (short)(Math.Clamp(lowpass * edge, -1f, 1f) * 0.8f * short.MaxValue);
        }
        return samples;
    }

    static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    /// <summary>A soft square: rounder than a square wave, brighter than a sine.</summary>
    static float Soft(float phase) => MathF.Tanh(3f * Sine(phase));

    static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    static float Click(float t, float length, ref Noise noise) => Sine(t * 1500f) * Decay(t, 90f);

    static float Coin(float t, float length, ref Noise noise)
    {
        float f = t < 0.07f ? 988f : 1319f;
        float local = t < 0.07f ? t : t - 0.07f;
        return 0.6f * Soft(t * f) * Decay(local, 14f);
    }

    static float Gate(float t, float length, ref Noise noise)
    {
        // A rising sweep with a shimmer on top.
        float f = 380f + 1400f * t / length;
        float phase = 380f * t + 700f * t * t / length;
        float shimmer = 0.25f * Sine(t * f * 2.01f) * Sine(t * 23f);
        return (0.55f * Soft(phase) + shimmer) * Decay(t, 5f) + 0.1f * noise.Next() * Decay(t, 30f);
    }

    static float Win(float t, float length, ref Noise noise)
    {
        // C, E, G, then the upper C held.
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        int index = Math.Min((int)(t / 0.13f), notes.Length - 1);
        float local = t - index * 0.13f;
        float rate = index == notes.Length - 1 ? 3.5f : 10f;
        return 0.5f * (Soft(t * notes[index]) + 0.4f * Sine(t * notes[index] * 2f)) * Decay(local, rate);
    }

    static float Lose(float t, float length, ref Noise noise)
    {
        // A falling tone that slides an octave and a half down.
        float phase = 440f * t - 230f * t * t / length;
        return 0.5f * Soft(phase) * Decay(t, 3f) * (1f - 0.3f * Sine(t * 6f));
    }

    static float Whoosh(float t, float length, ref Noise noise)
    {
        float x = t / length;
        float envelope = MathF.Sin(MathF.PI * x);
        return 0.7f * noise.Band(0.08f + 0.25f * x) * envelope * envelope;
    }

    static float Punch(float t, float length, ref Noise noise)
    {
        float phase = 130f * t - 120f * t * t;
        return 0.9f * Sine(phase) * Decay(t, 16f) + 0.5f * noise.Next() * Decay(t, 60f);
    }

    static float Splash(float t, float length, ref Noise noise)
    {
        float body = noise.Band(0.35f * Decay(t, 4f) + 0.04f);
        return 0.8f * body * Decay(t, 6f) * MathF.Min(1f, t / 0.02f);
    }

    static float Jump(float t, float length, ref Noise noise)
    {
        float phase = 300f * t + 1300f * t * t;
        return 0.5f * Soft(phase) * Decay(t, 9f);
    }

    /// <summary>Seeded white noise (xorshift), with a band-limited variant for airy sounds.</summary>
    struct Noise
    {
        uint state;
        float smooth;

        public Noise(uint seed)
        {
            state = seed;
            smooth = 0f;
        }

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }

        /// <summary>Noise through a one-pole low-pass; <paramref name="cut"/> near 0 is dull, near 1 bright.</summary>
        public float Band(float cut)
        {
            smooth += (Next() - smooth) * Math.Clamp(cut, 0.001f, 1f);
            return smooth * 2.5f;
        }
    }
}
