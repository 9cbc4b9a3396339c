using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Keeps the particle effect on its object going by throwing a new burst every
/// <see cref="Interval"/> seconds of scaled time (flames, sparks); a pause holds it.
/// </summary>
public sealed class ParticleLoop : Behaviour
{
    /// <summary>Seconds between bursts.</summary>
    [LevelData] public float Interval { get; set; } = 0.1f;

    ParticleEffect? effect;
    float untilNext;

    protected override void OnBegin() => effect = Object.GetComponent<ParticleEffect>();

    protected override void OnFrame()
    {
        if (effect is null)
            return;
        untilNext -= Runtime.Time.DeltaTime;
        if (untilNext > 0f)
            return;
        effect.Play();
        // One burst per frame at most, so a long frame never floods the effect.
        untilNext = untilNext < -Interval ? Interval : untilNext + System.MathF.Max(Interval, 0.01f);
    }
}
