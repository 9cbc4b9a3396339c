using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// Behaviours whose frame work only shows near the main camera (<see cref="Behaviour.OnlyNearView"/>),
/// kept in bins by the course position (Z) of their object once they have started. A frame runs
/// only the bins within the camera's reach along the course, so a longer course costs those
/// callbacks nothing more per frame. The reach is the fog's end (nothing past it is drawn), at
/// least <see cref="LeastReach"/>; without a camera or fog every bin runs.
/// </summary>
internal sealed class ViewBins
{
    /// <summary>Metres of course per bin.</summary>
    public const float BinLength = 16f;

    /// <summary>Metres either way of the camera that always run, however near the fog.</summary>
    public const float LeastReach = 40f;

    readonly Dictionary<int, List<Behaviour>> bins = new();
    readonly List<Behaviour> waiting = new();
    readonly List<Behaviour> moved = new();
    int lowest = int.MaxValue, highest = int.MinValue;

    /// <summary>Binned when it has started, where its object then stands.</summary>
    public void Add(Behaviour b) => waiting.Add(b);

    public void Run(Runtime runtime, Callback callback)
    {
        BinStarted();
        if (lowest > highest)
            return;
        int from = lowest, to = highest;
        if (Camera.FindMain(runtime) is { } camera && float.IsFinite(camera.FogCutoff))
        {
            float reach = Math.Max(camera.FogCutoff, LeastReach);
            float z = camera.Transform.Position.Z;
            from = Math.Max(from, Key(z - reach));
            to = Math.Min(to, Key(z + reach));
        }
        for (int k = from; k <= to; k++)
        {
            if (!bins.TryGetValue(k, out var list))
                continue;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!b.IsLive || !b.IsStarted)
                    continue;
                runtime.Invoke(b, callback);
                // Moved by something while it ran: it goes to the bin where it now stands.
                if (!b.IsDestroyed && Key(b.Transform.Position.Z) != k)
                    moved.Add(b);
            }
        }
        if (moved.Count == 0)
            return;
        foreach (var b in moved)
        {
            foreach (var (_, list) in bins)
                list.Remove(b);
            Bin(b);
        }
        moved.Clear();
    }

    void BinStarted()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var b = waiting[i];
            if (b.IsDestroyed)
            {
                waiting.RemoveAt(i);
                continue;
            }
            if (!b.IsStarted)
                continue;
            waiting.RemoveAt(i);
            Bin(b);
        }
    }

    void Bin(Behaviour b)
    {
        int k = Key(b.Transform.Position.Z);
        if (!bins.TryGetValue(k, out var list))
            bins[k] = list = new List<Behaviour>();
        list.Add(b);
        lowest = Math.Min(lowest, k);
        highest = Math.Max(highest, k);
    }

    static int Key(float z) => (int)MathF.Floor(Math.Clamp(z, -1e8f, 1e8f) / BinLength);

    static readonly Predicate<Behaviour> IsDestroyed = b => b.IsDestroyed;

    public void Compact()
    {
        waiting.RemoveAll(IsDestroyed);
        // Through the pairs: the dictionary's value view is an object made on first use.
        foreach (var (_, list) in bins)
            list.RemoveAll(IsDestroyed);
    }
}
