/*
 * Checks the life of particle bursts: how many Play throws, where they begin, how they age, and
 * that they obey the time scale and repeat exactly. Effect places a configured emitter at height 5
 * and runs one frame, after which the tests call Play, step the runtime and read Alive.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    static ParticleEffect Effect(Runtime rt, int count = 12, float lifetime = 0.5f)
    {
        var o = rt.CreateObject("sparks");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Count = count;
        fx.Lifetime = lifetime;
        fx.Speed = 4f;
        // Gets the object past its first frame, so each test begins with Play on a running
        // component.
        rt.Step(Frames.Dt);
        return fx;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(12, 1)]
    [InlineData(12, 3)]
    [InlineData(0, 2)]
    public void Each_play_throws_a_burst_of_count_particles_from_the_object(int count, int plays)
    {
        using var rt = new Runtime();
        var fx = Effect(rt, count);
        for (int i = 0; i < plays; i++)
            fx.Play();
        // Bursts add up instead of replacing each other: 12 particles played 3 times leave 36
        // alive. A count of 0 leaves none, and the effect does not count as playing.
        Assert.Equal(count * plays, fx.Alive.Length);
        Assert.Equal(count > 0, fx.IsPlaying);
        // No frame has run since Play, so the particles have not yet left the object's position.
        foreach (var p in fx.Alive)
            Assert.Equal(new Vector3(0f, 5f, 0f), p.Position);
    }

    [Fact]
    public void Particles_move_and_all_die_once_their_lifetime_is_over()
    {
        using var rt = new Runtime();
        var fx = Effect(rt, count: 20, lifetime: 0.5f);
        fx.Play();
        rt.Step(Frames.Dt);
        Assert.Equal(20, fx.Alive.Length);
        foreach (var p in fx.Alive)
        {
            Assert.NotEqual(new Vector3(0f, 5f, 0f), p.Position);
            Assert.InRange(p.Progress, 0.01f, 0.2f);
        }
        // Together with the frame already run this exceeds the lifetime of 0.5 s.
        rt.RunSeconds(0.5);
        Assert.Equal(0, fx.Alive.Length);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_stand_still_while_time_is_stopped()
    {
        using var rt = new Runtime();
        var fx = Effect(rt);
        fx.Play();
        rt.Step(Frames.Dt);
        // Taken after a frame of movement, so the comparison is made with particles in flight.
        var before = fx.Alive.ToArray();
        rt.Time.TimeScale = 0f;
        rt.Run(200);
        Assert.Equal(before, fx.Alive.ToArray());
    }

    [Fact]
    public void Play_on_start_bursts_once_by_itself()
    {
        using var rt = new Runtime();
        var fx = rt.CreateObject("fx").AddComponent<ParticleEffect>();
        fx.PlayOnStart = true;
        fx.Count = 5;
        // Long enough for the first burst to outlast the three frames, so a second one would show
        // as 10 particles.
        fx.Lifetime = 10f;
        rt.Run(3);
        Assert.Equal(5, fx.Alive.Length);
    }

    [Fact]
    public void The_same_object_throws_the_same_burst_in_every_run()
    {
        Particle[] Run()
        {
            using var rt = new Runtime();
            var fx = Effect(rt);
            fx.Play();
            rt.Run(5);
            return fx.Alive.ToArray();
        }
        // Both runs use a fresh runtime and the same number of frames, and the arrays are compared
        // particle by particle, so any unseeded randomness would show.
        Assert.Equal(Run(), Run());
    }
}
