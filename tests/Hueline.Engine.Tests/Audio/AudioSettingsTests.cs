/*
 * Checks the sound request queue and the master volume of AudioSettings. Play adds requests and
 * TryTakeSound drains them; the sizes are written in terms of QueueCapacity, so the tests do not
 * depend on its value.
 */
using System.Collections.Generic;
using System.Linq;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Audio;

public class AudioSettingsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(AudioSettings.QueueCapacity)]
    [InlineData(AudioSettings.QueueCapacity * 2 + 5)]
    public void The_queue_hands_out_the_newest_requests_in_order_and_never_grows(int requests)
    {
        var audio = new AudioSettings();
        var names = Enumerable.Range(0, requests).Select(i => "sound" + i).ToList();
        foreach (var name in names)
            audio.Play(name);

        var taken = new List<string>();
        while (audio.TryTakeSound(out var name))
            taken.Add(name);

        // When more is asked than fits, the oldest are dropped: 2 x capacity + 5 requests lose the
        // first capacity + 5.
        Assert.Equal(names.Skip(requests - System.Math.Min(requests, AudioSettings.QueueCapacity)), taken);
        Assert.Equal(0, audio.PendingSounds);
    }

    [Fact]
    public void Requests_keep_flowing_after_the_queue_wrapped_and_empty_names_are_ignored()
    {
        var audio = new AudioSettings();
        for (int round = 0; round < 3; round++)
        {
            // Capacity - 1 coins and one win fill the queue exactly; if the empty name took a
            // slot, a coin would be pushed out and the count below would fail.
            for (int i = 0; i < AudioSettings.QueueCapacity - 1; i++)
                audio.Play("coin");
            audio.Play("");
            audio.Play("win");
            for (int i = 0; i < AudioSettings.QueueCapacity - 1; i++)
                Assert.True(audio.TryTakeSound(out var name) && name == "coin");
            Assert.True(audio.TryTakeSound(out var last));
            Assert.Equal("win", last);
            Assert.False(audio.TryTakeSound(out _));
        }
    }

    /// <summary>
    /// NaN is a case of its own because a plain clamp lets it through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Master_volume_stays_between_silent_and_full(float set, float expected)
    {
        var audio = new AudioSettings { MasterVolume = set };
        Assert.Equal(expected, audio.MasterVolume);
    }
}
