using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>The colour signs read apart: a reward never wears a hazard's sign, and no two signs cover each other when one is read.</summary>
[Collection(AutopilotRunsCollection.Name)]
public sealed class SignReadingTests(AutopilotRuns runs)
{
    /// <summary>How long before the runner reaches a sign's piece no other sign may cover it.</summary>
    internal const float Warning = 1.5f;
    static ContentSceneSource Shipped => ShippedContent.Levels;

    /// <summary>What a sign looks like: board shape, board colour and the colour of its symbol.</summary>
    static (PrimitiveShape, Color, Color, CharType) Look(ColourSign sign)
    {
        var board = sign.Object.Children.First(c => c.Name == "Board").GetComponent<MeshRenderer>()!;
        var mark = sign.Object.Children.First(c => c.Name == "Mark").GetComponent<MeshRenderer>()!;
        return (board.Shape, board.SharedMaterial!.Color, mark.SharedMaterial!.Color, sign.Type);
    }

    [Fact]
    public void No_reward_wears_the_sign_of_a_hazard()
    {
        var hazardLooks = new HashSet<(PrimitiveShape, Color, Color, CharType)>();
        var rewards = new List<(string Name, (PrimitiveShape, Color, Color, CharType) Look)>();
        for (int level = 1; level < Shipped.Count; level++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = Shipped });
            rt.Scenes.LoadNow(level);
            var signs = new List<ColourSign>();
            rt.FindAll(signs);
            foreach (var sign in signs)
            {
                bool reward = sign.Object.Parent?.GetComponent<AddProgressTrigger>() is not null;
                if (reward)
                    rewards.Add(($"{Shipped.NameOf(level)}/{sign.Object.Path}", Look(sign)));
                else
                    hazardLooks.Add(Look(sign));
            }
        }
        Assert.NotEmpty(rewards);
        Assert.Contains(hazardLooks, l => l.Item4 == CharType.Purple);
        Assert.All(rewards, r => Assert.False(hazardLooks.Contains(r.Look), $"{r.Name} looks like a hazard's {r.Look.Item4} sign"));
    }

    [Fact]
    public void No_two_signs_overlap_on_screen_1_5_s_before_the_piece_of_either()
    {
        var faults = new List<string>();
        int seen = 0;
        foreach (var run in runs.Portrait)
        {
            Assert.True(run.Won, $"{run.Name} not won");
            seen += run.SignsMet;
            faults.AddRange(run.SignOverlaps);
        }
        Assert.True(seen > 100, $"only {seen} signs met");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Pixel centre and radius of a sign's board as drawn at 540x960; radius 0 when not shown.</summary>
    internal static (Vector2, float) OnScreen(Camera camera, ColourSign sign)
    {
        var t = sign.Transform;
        var scale = t.LossyScale;
        float r = sign.Size / 2f * MathF.Max(scale.X, scale.Y);
        var centre = camera.WorldToScreenPoint(t.Position);
        // Past the fog's end nothing is drawn.
        if (r < 0.01f || centre.Z <= camera.NearClip || centre.Z > camera.FogCutoff)
            return (Vector2.Zero, 0f);
        var rim = camera.WorldToScreenPoint(t.Position + camera.Transform.Up * r);
        var size = camera.Runtime.ViewportSize;
        var c = new Vector2(centre.X, centre.Y);
        float px = Vector2.Distance(c, new Vector2(rim.X, rim.Y));
        if (c.X + px < 0 || c.X - px > size.X || c.Y + px < 0 || c.Y - px > size.Y)
            return (Vector2.Zero, 0f);
        return (c, px);
    }
}
