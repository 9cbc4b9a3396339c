using System;
using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// Behaviours that pose what they move from the time alone (<see cref="Behaviour.PosedByTime"/>),
/// kept in bins by the course position (Z) of their object when they started. Before the physics
/// steps of each frame the bins within the camera's reach, and those within reach of a body that
/// moves, are wanted: a parked behaviour there is posed for the last frame's time at once, so the
/// steps meet it where it would be had it run all along, and it is posed every frame from then
/// on. One that nothing wants is parked, unless a body (asleep or not) lies within its reach. So
/// a longer course costs these behaviours nothing more per frame.
/// </summary>
internal sealed class PoseBins
{
    // Metres added all round: the camera may move in the frame, a body may be knocked faster.
    const float Slack = ViewBins.BinLength;
    const float BodySlack = 1f;

    /// <summary>What the bins keep of each behaviour, so the many behaviours of other kinds carry none of it.</summary>
    sealed class Entry(Behaviour b)
    {
        public readonly Behaviour B = b;
        // Posed every frame; parked when not.
        public bool Posing;
        // The frame in which something last came within its reach.
        public int Wanted = -1;
        // Its reach, taken when it started.
        public float Reach;
    }

    readonly Dictionary<int, List<Entry>> bins = new();
    readonly Dictionary<Behaviour, Entry> entries = new();
    readonly List<Entry> waiting = new();
    readonly List<Entry> posing = new();
    readonly List<Vector2> wanted = new();
    float widest;
    int lowest = int.MaxValue, highest = int.MinValue;

    /// <summary>Binned when it has started, where its object then stands.</summary>
    public void Add(Behaviour b)
    {
        var e = new Entry(b);
        entries[b] = e;
        waiting.Add(e);
    }

    /// <summary>It went live or stopped: posed every frame as before (nothing while it is not live), until a later pass parks it.</summary>
    public void KeepPosing(Behaviour b)
    {
        if (!b.IsStarted || !entries.TryGetValue(b, out var e) || e.Posing)
            return;
        e.Posing = true;
        posing.Add(e);
    }

    /// <summary>Before the physics steps: wakes what may be seen or touched before the next pass, parks the rest.</summary>
    public void Sort(Runtime runtime)
    {
        int frame = runtime.Time.FrameCount;
        BinStarted(frame);
        if (lowest > highest)
            return;
        wanted.Clear();
        bool everything = true;
        if (Camera.FindMain(runtime) is { } camera && float.IsFinite(camera.FogCutoff))
        {
            float reach = Math.Max(camera.FogCutoff, ViewBins.LeastReach) + Slack;
            float z = camera.Transform.Position.Z;
            wanted.Add(new Vector2(z - reach, z + reach));
            everything = false;
        }
        var time = runtime.Time;
        runtime.Physics.CollectMovingReach(wanted, time.MaxPhysicsStepsPerFrame * time.FixedDeltaTime);
        if (everything)
        {
            wanted.Clear();
            wanted.Add(new Vector2(float.NegativeInfinity, float.PositiveInfinity));
        }
        Merge(wanted, widest + BodySlack);
        double last = time.LastFrameTimeSinceStart;
        for (int w = 0; w < wanted.Count; w++)
        {
            int from = Math.Max(lowest, Key(wanted[w].X)), to = Math.Min(highest, Key(wanted[w].Y));
            for (int k = from; k <= to; k++)
            {
                if (!bins.TryGetValue(k, out var list))
                    continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var e = list[i];
                    var b = e.B;
                    e.Wanted = frame;
                    if (e.Posing || b.IsDestroyed || !b.IsLive)
                        continue;
                    // Live all the while it was parked (a change of that keeps it posing), so
                    // running along it was posed for the last frame's time: so it is now.
                    runtime.InvokePose(b, last);
                    e.Posing = true;
                    posing.Add(e);
                }
            }
        }
        for (int i = posing.Count - 1; i >= 0; i--)
        {
            var e = posing[i];
            var b = e.B;
            if (b.IsDestroyed)
            {
                e.Posing = false;
                posing.RemoveAt(i);
                continue;
            }
            if (e.Wanted == frame || !b.IsLive)
                continue;
            var at = b.Transform.Position;
            var r = new Vector3(e.Reach + BodySlack);
            // Something resting within its swing would be met by it: it keeps swinging.
            if (runtime.Physics.AnyBodyWithin(at - r, at + r))
                continue;
            e.Posing = false;
            posing.RemoveAt(i);
        }
    }

    /// <summary>The frame step of every behaviour being posed.</summary>
    public void Run(Runtime runtime)
    {
        int count = posing.Count;
        for (int i = 0; i < count; i++)
        {
            var b = posing[i].B;
            if (b.IsLive && b.IsStarted)
                runtime.Invoke(b, Callback.Frame);
        }
    }

    void BinStarted(int frame)
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var e = waiting[i];
            var b = e.B;
            if (b.IsDestroyed)
            {
                waiting.RemoveAt(i);
                continue;
            }
            if (!b.IsStarted)
                continue;
            waiting.RemoveAt(i);
            e.Reach = Math.Max(0f, b.PoseReach);
            if (!float.IsFinite(e.Reach))
                e.Reach = 1e6f;
            widest = Math.Max(widest, e.Reach);
            int k = Key(b.Transform.Position.Z);
            if (!bins.TryGetValue(k, out var list))
                bins[k] = list = new List<Entry>();
            list.Add(e);
            lowest = Math.Min(lowest, k);
            highest = Math.Max(highest, k);
            // Started this frame: its first frame step poses it, as it would running along.
            e.Wanted = frame;
            if (!e.Posing)
            {
                e.Posing = true;
                posing.Add(e);
            }
        }
    }

    /// <summary>Widens each stretch by <paramref name="by"/> and joins those that overlap, in order of their start.</summary>
    static void Merge(List<Vector2> stretches, float by)
    {
        for (int i = 0; i < stretches.Count; i++)
            stretches[i] = new Vector2(stretches[i].X - by, stretches[i].Y + by);
        for (int i = 1; i < stretches.Count; i++)
        {
            var x = stretches[i];
            int j = i - 1;
            for (; j >= 0 && stretches[j].X > x.X; j--)
                stretches[j + 1] = stretches[j];
            stretches[j + 1] = x;
        }
        int kept = 0;
        for (int i = 1; i < stretches.Count; i++)
        {
            if (stretches[i].X <= stretches[kept].Y + ViewBins.BinLength)
                stretches[kept] = new Vector2(stretches[kept].X, MathF.Max(stretches[kept].Y, stretches[i].Y));
            else
                stretches[++kept] = stretches[i];
        }
        if (stretches.Count > 0)
            stretches.RemoveRange(kept + 1, stretches.Count - kept - 1);
    }

    static int Key(float z) => (int)MathF.Floor(Math.Clamp(z, -1e8f, 1e8f) / ViewBins.BinLength);

    static readonly Predicate<Entry> IsDestroyed = e => e.B.IsDestroyed;

    public void Compact()
    {
        if (entries.Count == 0)
            return;
        waiting.RemoveAll(IsDestroyed);
        // Through the pairs: the dictionary's value view is an object made on first use.
        foreach (var (_, list) in bins)
            list.RemoveAll(IsDestroyed);
        foreach (var (b, _) in entries)
            if (b.IsDestroyed)
                entries.Remove(b);
    }
}
