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
        "crash" => Render(0.55f, Crash),
        "splash" => Render(0.5f, Splash),
        "jump" => Render(0.24f, Jump),
        "bounce" => Render(0.38f, Bounce),
        "dodge" => Render(0.2f, Dodge),
        "climb" => Render(0.4f, Climb),
        "crawl" => Render(0.42f, Crawl),
        "rail" => Render(0.6f, Rail),
        "pickup" => Render(0.3f, Pickup),
        "multiplier" => Render(0.5f, Multiplier),
        _ => null,
    };

    /// <summary>
    /// The playback volume that puts an effect <see cref="AboveMusic"/> times as loud as the music
    /// at its own volume: loudness here is the RMS of the effect's loudest 50 ms, against the
    /// music's RMS. A sound too quiet to reach that plays at full volume.
    /// </summary>
    public static float Volume(short[] effect, double musicRms, float musicVolume)
        => (float)Math.Min(1.0, AboveMusic * musicRms * musicVolume / Math.Max(1.0, LoudestRms(effect)));

    /// <summary>How much louder than the music an effect sounds: about +8 dB, heard clearly over it, never blaring.</summary>
    public const double AboveMusic = 2.5;

    /// <summary>RMS of the loudest 50 ms window of <paramref name="samples"/>.</summary>
    public static double LoudestRms(short[] samples, int sampleRate = SampleRate)
    {
        int window = Math.Max(1, sampleRate / 20);
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i];
            if (i >= window)
                sum -= (double)samples[i - window] * samples[i - window];
            best = Math.Max(best, sum);
        }
        return Math.Sqrt(best / Math.Min(window, Math.Max(1, samples.Length)));
    }

    /// <summary>RMS of a whole sample run.</summary>
    public static double Rms(short[] samples)
    {
        double sum = 0;
        foreach (short s in samples)
            sum += (double)s * s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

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

    static float Crash(float t, float length, ref Noise noise)
    {
        // A low thud under bricks scattering: a few late rattles ride on the noise.
        float thud = 0.8f * Sine(90f * t - 60f * t * t) * Decay(t, 12f);
        float rattle = 0.6f * noise.Next() * Decay(t, 7f) * (0.6f + 0.4f * MathF.Abs(Sine(t * 17f)));
        return thud + rattle;
    }

    static float Bounce(float t, float length, ref Noise noise)
    {
        // A springy boing: the pitch leaps up and wobbles as it fades.
        float phase = 160f * t + 900f * t * t / length + 6f * MathF.Sin(t * 28f * MathF.Tau) / 28f;
        return 0.6f * Sine(phase) * Decay(t, 6f);
    }

    static float Dodge(float t, float length, ref Noise noise)
    {
        // A quick swish past the hazard.
        float x = t / length;
        float envelope = MathF.Sin(MathF.PI * x);
        return 0.8f * noise.Band(0.15f + 0.5f * x) * envelope;
    }

    static float Climb(float t, float length, ref Noise noise)
    {
        // Three grips on the wall, each a knock with a scrape.
        float local = t % 0.12f;
        float step = MathF.Floor(t / 0.12f);
        float knock = Sine(local * (220f + 40f * step)) * Decay(local, 45f);
        return 0.6f * knock + 0.3f * noise.Band(0.3f) * Decay(local, 25f);
    }

    static float Crawl(float t, float length, ref Noise noise)
    {
        // A low shuffle: dull noise swelling at a crawling pace.
        float sway = 0.5f + 0.5f * Sine(t * 7f);
        return 0.9f * noise.Band(0.06f) * sway * Decay(t, 2.5f);
    }

    static float Rail(float t, float length, ref Noise noise)
    {
        // Metal on metal: inharmonic partials that ring, and a grind under them.
        float ring = 0.35f * Sine(t * 1180f) + 0.25f * Sine(t * 1870f) + 0.15f * Sine(t * 2710f);
        return ring * Decay(t, 4f) + 0.3f * noise.Band(0.5f) * Decay(t, 3f);
    }

    static float Pickup(float t, float length, ref Noise noise)
    {
        // A sparkle: two quick high notes, the second a fourth up.
        float f = t < 0.08f ? 1568f : 2093f;
        float local = t < 0.08f ? t : t - 0.08f;
        return 0.45f * (Sine(t * f) + 0.3f * Sine(t * f * 3f)) * Decay(local, 12f);
    }

    static float Multiplier(float t, float length, ref Noise noise)
    {
        // A bell chime with a rising second strike.
        float a = Sine(t * 880f) + 0.5f * Sine(t * 2.76f * 880f);
        float late = t < 0.09f ? 0f : Sine((t - 0.09f) * 1320f) * Decay(t - 0.09f, 6f);
        return 0.4f * a * Decay(t, 6f) + 0.35f * late;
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
