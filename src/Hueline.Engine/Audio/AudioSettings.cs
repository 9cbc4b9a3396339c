using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// Audio state the game sets and the desktop host plays: the master volume and a small queue of
/// sound-effect requests. The desktop host takes every queued request after each frame; with no
/// host draining it (headless), the oldest request gives way to the newest, so the queue never
/// grows and nothing is allocated.
/// </summary>
public sealed class AudioSettings
{
    /// <summary>Requests a frame can queue before the oldest are dropped.</summary>
    public const int QueueCapacity = 16;

    readonly string[] queue = new string[QueueCapacity];
    int head;
    int count;
    float masterVolume = 1f;

    /// <summary>0 (silent) to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the background music plays; the game keeps it in line with the music setting.
    /// The master volume applies to it as to every sound.</summary>
    public bool MusicOn { get; set; }

    /// <summary>Requests still waiting for the host.</summary>
    public int PendingSounds => count;

    /// <summary>Queues a sound effect by name (one of the game's sound catalogue; the host ignores a
    /// name it has no sound for). Costs nothing headless.</summary>
    public void Play(string soundName)
    {
        if (string.IsNullOrEmpty(soundName))
            return;
        if (count == QueueCapacity)
        {
            queue[head] = null!;
            head = (head + 1) % QueueCapacity;
            count--;
        }
        queue[(head + count) % QueueCapacity] = soundName;
        count++;
    }

    /// <summary>Takes the oldest waiting request; false when none is left.</summary>
    public bool TryTakeSound(out string soundName)
    {
        if (count == 0)
        {
            soundName = "";
            return false;
        }
        soundName = queue[head];
        queue[head] = null!;
        head = (head + 1) % QueueCapacity;
        count--;
        return true;
    }

    /// <summary>Drops every waiting request.</summary>
    public void ClearSounds()
    {
        while (TryTakeSound(out _)) { }
    }
}
