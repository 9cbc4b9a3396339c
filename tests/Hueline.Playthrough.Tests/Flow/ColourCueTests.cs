/*
 * Plays each level from index 1 up with the autopilot, at a portrait and a landscape view size,
 * and checks that colour signs can be seen in time. The marks that need a colour are collected
 * once per level, each with its matching sign. As the runner comes within the warning distance of
 * a mark, the mark leaves the pending list and its sign is projected through the main camera.
 * Faults build up over all the levels and are asserted together at the end, so one failure lists
 * every piece at fault.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>What every shipped level shows the player ahead of each piece that tests a colour.</summary>
public sealed class ColourCueTests
{
    const float Dt = 1f / 62f;
    const float Warning = 1.5f;
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Every_colour_test_shows_its_colour_and_symbol_in_view_1_5_s_before_the_runner_reaches_it(int width, int height)
    {
        var source = GameContent.Open(Shipped);
        var faults = new List<string>();
        int seen = 0;
        for (int level = 1; level < source.Count; level++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = source, ViewportSize = new Vector2(width, height), Seed = 2 });
            SceneLoader.WriteFirstRunDefaults(rt.Prefs);
            var pilot = new Autopilot(rt);
            rt.InputSource = pilot;
            rt.Scenes.LoadNow(level);
            rt.Step(Dt);

            var pending = new List<(ICourseMark Mark, ColourSign? Sign, string Name)>();
            var behaviours = new List<Behaviour>();
            foreach (var root in rt.Scenes.Roots)
                root.GetComponentsInChildren(behaviours);
            // The pattern matches only when NeedsColour holds a value, so marks that test no
            // colour are left out. A missing sign is stored as null and reported when the runner
            // gets near.
            foreach (var b in behaviours)
                if (b is ICourseMark { NeedsColour: CharType wanted } mark)
                    pending.Add((mark, SignOf(b.Object, wanted), $"{source.NameOf(level)}/{Piece(b.Object).Name}"));

            // At most 5580 frames, 90 s at 62 a second. The loop ends sooner once no marks are
            // pending or the autopilot has won or lost.
            for (int frame = 0; frame < 62 * 90 && pending.Count > 0 && pilot.Outcome == AutopilotOutcome.Playing; frame++)
            {
                rt.Step(Dt);
                var runner = rt.FindFirst<CameraController>()?.player;
                var move = runner?.GetComponent<MoveBehaviour>();
                var camera = Camera.FindMain(rt);
                if (runner is null || move is null || camera is null || !Singleton<GameManager>.Instance!.isGameStarted)
                    continue;
                float z = runner.Transform.Position.Z;
                // Backwards, because RemoveAt shifts the later entries down and those have been
                // visited already.
                for (int i = pending.Count - 1; i >= 0; i--)
                {
                    var (mark, sign, name) = pending[i];
                    // The distance follows the current speed: at speed 10, a mark at z = 100 is
                    // judged on the first frame with the runner at z = 85 or beyond.
                    if (z < mark.MarkPosition.Z - Warning * move.charSpeed)
                        continue;
                    pending.RemoveAt(i);
                    seen++;
                    if (sign is null)
                    {
                        faults.Add($"{name}: no sign of the colour it wants");
                        continue;
                    }
                    var v = camera.WorldToViewportPoint(sign.Transform.Position);
                    // A positive Z means in front of the camera, and X and Y must keep 5% away
                    // from the edges. Written as a negated range test, it also counts NaN
                    // coordinates as out of view.
                    if (!(v.Z > 0f && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f))
                        faults.Add($"{name}: its sign is out of view at viewport {v}, {Warning} s before the runner gets there");
                }
            }
        }
        // Without a minimum, a run that met no marks would pass with an empty fault list.
        Assert.True(seen >= 10, $"only {seen} colour tests met");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The course piece a trigger belongs to: its ancestor just below the course (or the scene root).
    static SceneObject Piece(SceneObject o)
    {
        // For Course/Gate/Trigger this climbs from Trigger to Gate and stops, since Gate's parent
        // is the course. An object with no parent is returned as it is.
        while (o.Parent is { } parent && parent.Name != "Course" && parent.Parent is not null)
            o = parent;
        return o;
    }

    static ColourSign? SignOf(SceneObject trigger, CharType wanted)
    {
        // Searches the whole piece, as the sign need not sit under the trigger. Colour and symbol
        // must both match: a sign of the right type whose symbol is of another type is passed
        // over.
        var signs = new List<ColourSign>();
        Piece(trigger).GetComponentsInChildren(signs);
        foreach (var s in signs)
            if (s.Type == wanted && s.Object.GetComponentInChildren<SymbolMark>() is { } mark && mark.Type == wanted)
                return s;
        return null;
    }
}
