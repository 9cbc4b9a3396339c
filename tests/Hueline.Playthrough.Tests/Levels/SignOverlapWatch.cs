using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>
/// Watches a level's run for signs covering each other: as the runner comes within
/// <see cref="SignReadingTests.Warning"/> of a sign, no other sign shown may overlap it on screen.
/// </summary>
internal sealed class SignOverlapWatch
{
    readonly string level;
    readonly List<ColourSign> signs = new();
    readonly List<ColourSign> pending;

    public SignOverlapWatch(Runtime rt, string level)
    {
        this.level = level;
        rt.FindAll(signs);
        pending = signs.ToList();
    }

    /// <summary>Signs the runner came near.</summary>
    public int Met { get; private set; }

    /// <summary>Each overlap seen, said plainly.</summary>
    public List<string> Overlaps { get; } = new();

    /// <summary>One frame: <paramref name="follow"/> and <paramref name="manager"/> are the scene's first camera controller and game manager, as the caller keeps them.</summary>
    public void Frame(Runtime r, CameraController? follow, GameManager? manager)
    {
        var runner = follow?.player;
        var camera = Camera.FindMain(r);
        if (runner is null || !runner.Exists() || camera is null || manager is not { isGameStarted: true })
            return;
        float z = runner.Transform.Position.Z, speed = runner.GetComponent<MoveBehaviour>()?.charSpeed ?? 9f;
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var sign = pending[i];
            if (!sign.Exists() || z < sign.Transform.Position.Z - SignReadingTests.Warning * speed)
                continue;
            pending.RemoveAt(i);
            Met++;
            var (at, radius) = SignReadingTests.OnScreen(camera, sign);
            foreach (var other in signs)
            {
                if (other == sign || !other.Exists())
                    continue;
                var (otherAt, otherRadius) = SignReadingTests.OnScreen(camera, other);
                if (otherRadius > 0f && Vector2.Distance(at, otherAt) < radius + otherRadius)
                    Overlaps.Add($"{level}: {sign.Object.Path} and {other.Object.Path} overlap on screen ({at.X:0},{at.Y:0}) r {radius:0} and ({otherAt.X:0},{otherAt.Y:0}) r {otherRadius:0}, {SignReadingTests.Warning} s before {sign.Object.Parent?.Name}");
            }
        }
    }
}
