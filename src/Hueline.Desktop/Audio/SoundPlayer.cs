using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Hueline.Engine;
using Raylib_cs;

namespace Hueline.Desktop.Audio;

/// <summary>
/// Plays the runtime's queued sound effects and, while the game asks for it, the looping
/// background music. Without an audio device (CI, containers) it stays silent: nothing is loaded
/// and every request is dropped.
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    // Quieter than the effects: it is a background.
    internal const float MusicVolume = 0.5f;

    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    float appliedVolume = -1f;
    Music music;
    bool hasMusic;
    // raylib streams the WAV from this memory without a copy, so it lives as long as the music.
    byte* musicData;

    public bool Ready { get; }

    /// <summary>Opens the audio device and makes the sounds of <paramref name="names"/> the synth knows.</summary>
    public SoundPlayer(IReadOnlyList<string> names)
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
            return;
        var loop = MusicSynth.Make();
        double musicRms = SoundSynth.Rms(loop);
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
                if (!Raylib.IsSoundValid(sound))
                    continue;
                // Each effect as loud against the music as the others, whatever its own level.
                Raylib.SetSoundVolume(sound, SoundSynth.Volume(samples, musicRms, MusicVolume));
                sounds[name] = sound;
            }
        }
        LoadMusic(loop);
    }

    void LoadMusic(short[] loop)
    {
        byte[] wav = MusicSynth.Wav(loop);
        musicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(musicData, wav.Length));
        byte* type = stackalloc byte[] { (byte)'.', (byte)'w', (byte)'a', (byte)'v', 0 };
        music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, musicData, wav.Length);
        hasMusic = Raylib.IsMusicValid(music);
        if (!hasMusic)
        {
            NativeMemory.Free(musicData);
            musicData = null;
            return;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, MusicVolume);
    }

    void UpdateMusic(bool on)
    {
        if (!hasMusic)
            return;
        bool playing = Raylib.IsMusicStreamPlaying(music);
        if (on && !playing)
            Raylib.PlayMusicStream(music);
        else if (!on && playing)
            Raylib.StopMusicStream(music);
        if (on)
            Raylib.UpdateMusicStream(music);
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
        UpdateMusic(audio.MusicOn);
    }

    public void Dispose()
    {
        foreach (var sound in sounds.Values)
            Raylib.UnloadSound(sound);
        sounds.Clear();
        if (hasMusic)
        {
            Raylib.UnloadMusicStream(music);
            hasMusic = false;
        }
        if (musicData is not null)
        {
            NativeMemory.Free(musicData);
            musicData = null;
        }
        if (Ready)
            Raylib.CloseAudioDevice();
    }
}
