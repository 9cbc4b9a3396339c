using System;
using System.Collections.Generic;
using Hueline.Engine;
using Raylib_cs;

namespace Hueline.Desktop.Audio;

/// <summary>
/// Plays the runtime's queued sound effects. Without an audio device (CI, containers) it stays
/// silent: nothing is loaded and every request is dropped.
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    float appliedVolume = -1f;

    public bool Ready { get; }

    /// <summary>Opens the audio device and makes the sounds of <paramref name="names"/> the synth knows.</summary>
    public SoundPlayer(IReadOnlyList<string> names)
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
            return;
        foreach (var name in names)
        {
            var samples = SoundSynth.Make(name);
            if (samples is null)
                continue;
            fixed (short* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length,
                    SampleRate = SoundSynth.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // Loading copies the samples, so the pinned array may move afterwards.
                var sound = Raylib.LoadSoundFromWave(wave);
                if (Raylib.IsSoundValid(sound))
                    sounds[name] = sound;
            }
        }
    }

    /// <summary>Applies the master volume and plays (or, silent, drops) what the frame queued.</summary>
    public void Update(AudioSettings audio)
    {
        if (!Ready)
        {
            audio.ClearSounds();
            return;
        }
        if (audio.MasterVolume != appliedVolume)
        {
            appliedVolume = audio.MasterVolume;
            Raylib.SetMasterVolume(appliedVolume);
        }
        while (audio.TryTakeSound(out var name))
            if (sounds.TryGetValue(name, out var sound))
                Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var sound in sounds.Values)
            Raylib.UnloadSound(sound);
        sounds.Clear();
        if (Ready)
            Raylib.CloseAudioDevice();
    }
}
