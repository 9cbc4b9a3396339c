/*
 * When the player enters, a gate turns off its own collider, plays the effects it gathered at
 * start, then writes its value to the game manager and announces it.
 */
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>A gate past the finish line: the last one the character runs through sets the coin multiplier.</summary>
public sealed class MultiplierTrigger : Behaviour
{
    [LevelData] int multiplier = 2;
    ParticleEffect[] particles = [];

    internal int Multiplier
    {
        get => multiplier;
        set => multiplier = value;
    }

    protected override void OnBegin()
    {
        var list = new List<ParticleEffect>();
        Object.GetComponentsInChildren(list);
        particles = list.ToArray();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player"))
            return;
        Singleton<VibrationManager>.Instance?.VibratePop();
        // With its collider off, a gate already passed can't later put its value back over a
        // further gate's.
        var own = GetComponent<Collider>();
        if (own is not null)
            own.Enabled = false;
        foreach (var p in particles)
            if (p.Exists())
                p.Play();
        var game = Singleton<GameManager>.Instance!;
        // Assigned, not multiplied: gates of 2 then 3 leave 3, not 6.
        game.currentMultiplier = multiplier;
        game.Events.RaiseMultiplier(multiplier);
    }
}
