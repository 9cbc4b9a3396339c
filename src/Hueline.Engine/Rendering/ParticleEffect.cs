using System;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// A burst of particles thrown out from the object's position, simulated here in scaled time so
/// it runs the same headless and in the window (and stands still while the game is paused);
/// the desktop draws the live particles with <see cref="Renderer.SharedMaterial"/> and a short streak behind
/// each with <see cref="TrailMaterial"/>.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    Particle[] particles = [];
    int alive;
    RandomSource? random;
    bool seeded;

    /// <summary>Particles per burst.</summary>
    [LevelData] public int Count { get; set; } = 24;
    /// <summary>Seconds a particle lives, before its own random shortening.</summary>
    [LevelData] public float Lifetime { get; set; } = 0.7f;
    /// <summary>Launch speed in units a second, before its own random slowing.</summary>
    [LevelData] public float Speed { get; set; } = 6f;
    /// <summary>Particle diameter in world units, before its own random sizing.</summary>
    [LevelData] public float Size { get; set; } = 0.25f;
    /// <summary>Downward acceleration in units a second squared.</summary>
    [LevelData] public float Gravity { get; set; } = 9.81f;

    /// <summary>Spread of the directions: 1 all round, 0 straight along the object's up.</summary>
    [LevelData] public float Spread { get; set; } = 1f;

    /// <summary>Plays once by itself when the object first runs.</summary>
    [LevelData] public bool PlayOnStart { get; set; }

    /// <summary>Drawn as a streak behind each particle; null draws none.</summary>
    [LevelData] public Material? TrailMaterial { get; set; }

    /// <summary>True while any particle is alive.</summary>
    public bool IsPlaying => alive > 0;

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> Alive => particles.AsSpan(0, alive);

    /// <summary>Throws a new burst; particles of an earlier burst still alive keep flying.</summary>
    public void Play()
    {
        int count = Math.Max(0, Count);
        if (particles.Length < alive + count)
            Array.Resize(ref particles, Math.Max(alive + count, particles.Length * 2)); // overlapping bursts grow it rarely
        random ??= new RandomSource(0);
        if (!seeded)
        {
            // Seeded by the object's path at the first burst, hashed without building the text.
            random.Reseed(PathSeed(Object));
            seeded = true;
        }
        var t = Transform;
        Vector3 origin = t.Position, up = t.Up;
        for (int i = 0; i < count; i++)
        {
            Vector3 dir = new(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-6f)
                dir = up;
            dir = Vector3.Normalize(PortableMath.Lerp(up, Vector3.Normalize(dir), Math.Clamp(Spread, 0f, 1f)) + up * 0.001f);
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = dir * Speed * random.Range(0.6f, 1f),
                Lifetime = Lifetime * random.Range(0.7f, 1f),
                Size = Size * random.Range(0.7f, 1.2f),
            };
        }
        FrameIdle = alive == 0;
    }

    /// <summary>Kills every live particle at once.</summary>
    public void Stop()
    {
        alive = 0;
        // With nothing alive the frame step has nothing to do until the next burst.
        FrameIdle = true;
    }

    /// <summary>Plays the first burst when <see cref="PlayOnStart"/> is on.</summary>
    protected internal override void OnBegin()
    {
        // Room for a burst now, so the first one during play allocates nothing.
        if (particles.Length < Count)
            particles = new Particle[Count];
        random ??= new RandomSource(0);
        FrameIdle = alive == 0;
        if (PlayOnStart)
            Play();
    }

    /// <summary>Moves the live particles on by the frame's scaled time and drops the dead; no allocation.</summary>
    protected internal override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        if (alive == 0 || dt <= 0f)
            return;
        Vector3 g = new(0f, -Gravity * dt, 0f);
        for (int i = alive - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                FrameIdle = alive == 0;
                continue;
            }
            p.Velocity += g;
            p.Velocity *= MathF.Max(0f, 1f - 1.5f * dt);
            p.Position += p.Velocity * dt;
        }
    }

    // string.GetHashCode differs between launches; runs must repeat.
    /// <summary>FNV-1a of the object's slash-separated path from its root.</summary>
    static int PathSeed(SceneObject o) => unchecked((int)HashPath(o));

    static uint HashPath(SceneObject o)
    {
        uint h = o.Parent is null ? 2166136261 : (HashPath(o.Parent) ^ '/') * 16777619;
        foreach (char c in o.Name)
            h = (h ^ c) * 16777619;
        return h;
    }
}
