using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hueline.Game;

namespace Hueline.Levels;

/// <summary>
/// Lays a <see cref="LevelPlan"/> out along the course and writes it as a scene file: ground
/// with its pits, gate rows with a gap wider than the runner between the gates, the pieces that
/// test each colour far enough past their row, coins, pickups, checkpoints, one kill volume under
/// everything and multiplier gates spaced for the bonus a perfect run earns.
/// </summary>
internal static class LevelComposer
{
    /// <summary>The runner's speed in the shipped Player template, metres per second.</summary>
    public const float RunSpeed = 9f;

    /// <summary>
    /// Gate pairs stand at ±LaneX, 3.5 m wide each, leaving 1.5 m between them for a 1 m runner:
    /// the lanes through them lie where a 540x960 window shows the runner whole.
    /// </summary>
    public const float LaneX = 2.5f;
    public const float GateScale = 0.35f;

    public const float FirstRow = 26f;
    public const float RowToTest = 16f;      // 1.8 s of running from the row to the trigger it decides
    public const float BetweenTests = 11f;

    /// <summary>
    /// A checkpoint stands this far before the row it serves: a revived runner, back in the
    /// level's colour, gets the screen's fade and 2.5 s more of running to pick its gate.
    /// </summary>
    public const float ReviveLead = 25f;

    /// <summary>From the end of a section's last piece to the next row: room for the checkpoint clear of the piece.</summary>
    public const float AfterSection = ReviveLead + 2f;

    /// <summary>
    /// Metres the runner falls short of a bar's full drain while it speeds up from its running
    /// speed to the finish speed (it closes a twentieth of a second's lag), with a little to spare.
    /// </summary>
    public const float SpeedUpLoss = 1.5f;

    /// <summary>Metres a gate stands short of the run it should be reached by: a human run's zones fill a little less.</summary>
    public const float GateMargin = 2f;

    /// <summary>Metres x10 stands short of a perfect run's reach: the zones' fill spreads by a fraction of a point about their figure.</summary>
    public const float TopMargin = 3f;

    /// <summary>The least distance between two multiplier gates, so each one's slab reads on its own.</summary>
    const float MinGateGap = 1.2f;

    /// <summary>Gems the bonus run lays by default; a level lays between the two bounds, as its gems' worth fits its bar.</summary>
    public const int BonusGems = 5, FewestBonusGems = 3, MostBonusGems = 8;

    /// <summary>The bonus run's lane and its gate, 3 m wide, 0.8 m clear of a runner on the centre line.</summary>
    public const float BonusLaneX = 2.3f, BonusGateScale = 0.3f;

    /// <summary>The bar a perfect run should fill, a little over full so the x10 gate is in reach.</summary>
    const float FullBar = 101f;

    static readonly string[] GateTemplates = ["RedGate", "PinkGate", "OrangeGate", "PurpleGate", "GreenGate", "YellowGate", "BlueGate", "CyanGate"];

    public static string GateTemplate(CharType colour) => colour == CharType.Brown
        ? throw new ArgumentException("no gate gives Brown")
        : colour + "Gate";

    /// <summary>
    /// Bonus points every winning run earns whatever it picks up: a gate (or hand-over) in every
    /// row, each piece's own points and what the zones fill by themselves. The bar's span between
    /// such a run and a perfect one is what the gems fill and the multiplier gates divide.
    /// </summary>
    public static int MandatoryPoints(LevelPlan plan)
    {
        int points = 0;
        foreach (var s in plan.Sections)
        {
            points += 3; // the gate, or the hand-over
            foreach (var t in s.Tests)
                points += t.Points + t.Fill;
        }
        return points;
    }

    /// <summary>Gems in the purple sections that carry them, two each.</summary>
    static int SectionGems(LevelPlan plan)
    {
        int gems = 0;
        foreach (var s in plan.Sections)
            if (s.Pickups)
                gems += 2;
        return gems;
    }

    /// <summary>
    /// Gems on the bonus run and each gem's worth: together with the bonus run's gate they take a
    /// run that picks up none of them to a full bar, overshooting it as little as whole points allow, since what a bar cannot hold would let a run that missed some gems pay as a perfect one.
    /// </summary>
    public static (int BonusGems, int Points) Gems(LevelPlan plan)
    {
        int need = (int)FullBar - MandatoryPoints(plan) - 3, inSections = SectionGems(plan);
        (int n, int points, int over) best = (BonusGems, 2, int.MaxValue);
        for (int n = FewestBonusGems; n <= MostBonusGems; n++)
        {
            int total = n + inSections;
            int points = Math.Clamp((int)MathF.Ceiling(need / (float)total), 2, 25);
            int over = Math.Abs(total * points - need);
            if (over < best.over || (over == best.over && Math.Abs(n - BonusGems) < Math.Abs(best.n - BonusGems)))
                best = (n, points, over);
        }
        return (best.n, best.points);
    }

    /// <summary>Bonus gems of the level: two after each purple gate that carries them, and the bonus run's.</summary>
    public static int GemCount(LevelPlan plan) => Gems(plan).BonusGems + SectionGems(plan);

    /// <summary>Each gem's worth.</summary>
    public static int GemPoints(LevelPlan plan) => Gems(plan).Points;

    /// <summary>Bonus points a run that takes every right gate, piece and gem earns.</summary>
    public static int PerfectPoints(LevelPlan plan) => MandatoryPoints(plan) + 3 + GemCount(plan) * GemPoints(plan);

    /// <summary>How far past the finish line a bar of these points carries the runner, with room for the speed-up.</summary>
    public static float Reach(float points) => FinishTrigger.FinishSpeed * FinishTrigger.DefaultBaseTime * Math.Min(1f, points / 100f) - SpeedUpLoss;

    public static float PerfectDrainDistance(LevelPlan plan) => FinishTrigger.FinishSpeed * FinishTrigger.DefaultBaseTime * Math.Min(1f, PerfectPoints(plan) / 100f);

    /// <summary>
    /// Where the gates x2 to x10 stand past the finish line, over the span between the bar a run
    /// that takes no gem fills and the one a perfect run fills (a full bar at most): x3 just short
    /// of the first, x4, x5 and x6 at 20 %, 40 % and 72 % of the gems (after the bonus run's gate),
    /// x10 just short of the second and x7 to x9 evenly between; so half the gems end at x5.
    /// </summary>
    public static float[] MultiplierGates(LevelPlan plan)
    {
        // A run that takes gems has taken the bonus run's purple gate too.
        float none = MandatoryPoints(plan), first = none + 3f, top = MathF.Min(100f, PerfectPoints(plan));
        float Share(float f) => Reach(first + f * MathF.Max(0f, top - first));
        var at = new float[11];
        at[3] = Reach(none) - GateMargin;
        at[4] = Share(0.2f);
        at[5] = Share(0.4f);
        at[6] = Share(0.72f);
        at[10] = Reach(top) - TopMargin;
        for (int k = 7; k < 10; k++)
            at[k] = at[6] + (at[10] - at[6]) * (k - 6) / 4f;
        // A bar that fills nearly by itself leaves little room to tell runs apart: keep the gates in
        // order and apart, pressed down from x10 so it stays in a perfect run's reach.
        for (int k = 3; k <= 10; k++)
            at[k] = MathF.Max(at[k], at[k - 1] + MinGateGap);
        at[10] = MathF.Min(at[10], Reach(top) - TopMargin);
        for (int k = 9; k >= 3; k--)
            at[k] = MathF.Min(at[k], at[k + 1] - MinGateGap);
        at[2] = at[3] / 2f;
        return at;
    }

    public static string Write(LevelPlan plan)
    {
        var root = Compose(plan);
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 1 }) + "\n";
    }

    public static JsonObject Compose(LevelPlan plan)
    {
        var random = new Random(plan.Seed);
        var course = new JsonArray();
        var checkpoints = new JsonArray();
        var waiting = new List<JsonObject>();
        var pits = new List<(float from, float to)>();
        var ledges = new List<(float from, float to)>();
        float z = FirstRow;

        // Stretch the gaps so the level lasts about the time aimed at.
        float drain = PerfectDrainDistance(plan);
        float bare = FirstRow;
        foreach (var s in plan.Sections)
        {
            bare += RowToTest + AfterSection - BetweenTests;
            foreach (var t in s.Tests)
                bare += t.Reach + t.Length + BetweenTests;
        }
        // Menu, speed-up, drain and the dance before the win screen, in seconds of game time.
        float wanted = (float)(plan.TargetSeconds - 2.4 - drain / FinishTrigger.FinishSpeed) * RunSpeed;
        float pad = Math.Max(0f, (wanted - bare) / (plan.Sections.Count + 0.5f));
        z += pad * 0.5f;

        int row = 0, coin = 0, piece = 0;
        void Coins(float x, float from, float to, float step = 3f)
        {
            for (float c = from; c <= to + 0.01f; c += step)
                course.AddNode(Instance("Coin", "Coin" + coin++, x, 1f, c));
        }

        foreach (var section in plan.Sections)
        {
            row++;
            // A revive starts from the level's colour: each checkpoint stands before a row that gives the next one.
            checkpoints.AddNode(CheckpointObject(checkpoints.Count, Math.Max(1f, z - ReviveLead)));
            float side = random.Next(2) == 0 ? -1f : 1f;
            var rowObject = new JsonObject { ["name"] = "Row" + row, ["position"] = V(0, 0, z), ["children"] = new JsonArray() };
            var rowChildren = (JsonArray)rowObject["children"]!;
            if (section.WaitingCharacter)
            {
                var w = new JsonObject
                {
                    ["template"] = "Player",
                    ["name"] = "Waiting" + row,
                    ["position"] = V(side * LaneX, 1f, z),
                    ["overrides"] = new JsonObject
                    {
                        ["MoveBehaviour"] = new JsonObject { ["isUnderControl"] = false },
                        ["CharTypeBehaviour"] = new JsonObject { ["charType"] = section.Colour.ToString() },
                    },
                };
                waiting.Add(w);
            }
            else
            {
                rowChildren.AddNode(Gate(section.Colour, side * LaneX));
            }
            rowChildren.AddNode(Gate(section.Decoy, -side * LaneX));
            course.AddNode(rowObject);

            // Coins lead on from the right lane; a purple runner finds its gems among them.
            if (section.Pickups)
            {
                Coins(side * LaneX, z + 4f, z + 4f);
                course.AddNode(Instance("BonusPickup", "Pickup" + row + "A", side * LaneX, 0f, z + 8f));
                Coins(side * LaneX, z + 11f, z + 11f);
                course.AddNode(Instance("BonusPickup", "Pickup" + row + "B", side * LaneX, 0f, z + 14f));
            }
            else
            {
                Coins(side * LaneX, z + 4f, z + 13f);
            }

            z += RowToTest;
            for (int i = 0; i < section.Tests.Count; i++)
            {
                var t = section.Tests[i];
                float origin = z + t.Reach;
                piece++;
                if (t.Template == "Cannon")
                {
                    // The course narrows to the cannon's side: a runner its balls catch in the open is knocked into the drop.
                    course.AddNode(Instance("Cannon", "Cannon" + piece, CannonX, 0f, origin + t.Length / 2f));
                    ledges.Add((origin, origin + t.Length));
                }
                else
                {
                    course.AddNode(Instance(t.Template, t.Template + piece, 0f, 0f, origin));
                }
                if (t.Pit)
                    pits.Add((origin, origin + t.Length));
                z = origin + t.Length + BetweenTests;
                if (i < section.Tests.Count - 1)
                    Coins(0f, z - BetweenTests + 3f, z - 3f);
            }
            z += AfterSection - BetweenTests + pad;
            Coins(0f, z - AfterSection - pad + 3f, z - 8f);
        }

        float finish = z;

        // The bonus run: past the last piece a purple gate stands alone in a lane, and the gems
        // behind it are there for a runner that takes it; nothing after it tests a colour.
        // Its lane keeps a little nearer the middle than a row's: the runner swerves into it fast, off a piece.
        int bonusGems = Gems(plan).BonusGems;
        float bonus = finish - AfterSection - pad + 4f, lane = random.Next(2) == 0 ? -BonusLaneX : BonusLaneX;
        course.AddNode(new JsonObject { ["name"] = "BonusRow", ["position"] = V(0, 0, bonus), ["children"] = new JsonArray(Gate(CharType.Purple, lane, BonusGateScale)) });
        for (int i = 0; i < bonusGems; i++)
        {
            var gem = Instance("BonusPickup", "BonusGem" + i, lane, 0f, bonus + 5f + 3.5f * i);
            // The first gem's sign speaks for the string of them; more would stack up in a column.
            if (i > 0)
                gem["childOverrides"] = new JsonObject { ["Sign"] = new JsonObject { ["active"] = false } };
            course.AddNode(gem);
        }
        finish = Math.Max(finish, bonus + 5f + 3.5f * bonusGems + 2f);
        SetGemPoints(course, GemPoints(plan));
        return Scene(plan, course, checkpoints, waiting, pits, ledges, finish, drain);
    }

    static JsonObject Scene(LevelPlan plan, JsonArray course, JsonArray checkpoints, List<JsonObject> waiting,
        List<(float from, float to)> pits, List<(float from, float to)> ledges, float finish, float drain)
    {
        var objects = new JsonArray(
            new JsonObject { ["name"] = "Sun", ["rotation"] = V(50, -30, 0), ["components"] = Components(new JsonObject { ["type"] = "Light", ["Intensity"] = 0.7 }) },
            new JsonObject
            {
                ["name"] = "Main Camera", ["tag"] = "MainCamera", ["position"] = V(0, 7, -9), ["rotation"] = V(33, 0, 0),
                ["components"] = Components(
                    new JsonObject { ["type"] = "Camera", ["FieldOfView"] = 60 },
                    new JsonObject { ["type"] = "CameraController", ["player"] = "Player", ["offset"] = V(0, 7, -9) }),
            });

        // Level ground from behind the start to the finish, broken where a piece brings its own decks.
        float from = -10f;
        int g = 0;
        var breaks = new List<(float from, float to, bool ledge)>();
        foreach (var p in pits)
            breaks.Add((p.from, p.to, false));
        foreach (var l in ledges)
            breaks.Add((l.from, l.to, true));
        breaks.Sort();
        foreach (var (breakFrom, breakTo, ledge) in breaks)
        {
            objects.AddNode(Ground(g++, from, breakFrom));
            if (ledge)
                objects.AddNode(Ground(g++, breakFrom, breakTo, LedgeRight));
            from = breakTo;
        }
        objects.AddNode(Ground(g, from, finish));

        objects.AddNode(new JsonObject
        {
            ["template"] = "Player", ["name"] = "Player", ["position"] = V(0, 1, 0),
            ["overrides"] = new JsonObject { ["CharTypeBehaviour"] = new JsonObject { ["charType"] = plan.StartColour.ToString() } },
        });
        foreach (var w in waiting)
            objects.AddNode(w);
        objects.AddNode(new JsonObject { ["name"] = "Checkpoints", ["components"] = Components(new JsonObject { ["type"] = "Checkpoints" }), ["children"] = checkpoints });
        objects.AddNode(new JsonObject { ["name"] = "Course", ["children"] = course });

        var gates = new JsonObject();
        var at = MultiplierGates(plan);
        for (int k = 2; k <= 10; k++)
            gates["X" + k] = new JsonObject { ["position"] = V(0, 0, Round(at[k])) };
        objects.AddNode(new JsonObject { ["template"] = "FinishRun", ["name"] = "FinishRun", ["position"] = V(0, 0, finish), ["childOverrides"] = gates });

        // One kill volume under the whole course, pits and finish run included.
        float killFrom = -20f, killTo = finish + 225f;
        objects.AddNode(new JsonObject
        {
            ["template"] = "KillVolume", ["name"] = "KillVolume", ["position"] = V(0, -12, (killFrom + killTo) / 2f),
            ["overrides"] = new JsonObject { ["BoxCollider"] = new JsonObject { ["Size"] = V(60, 4, killTo - killFrom) } },
        });
        objects.AddNode(Scenery(killFrom, killTo));
        var ui = new JsonObject { ["template"] = "LevelUI", ["name"] = "UI" };
        if (plan.TeachesSteering)
            ui["childOverrides"] = new JsonObject { ["InGame/SteerHint"] = new JsonObject { ["active"] = true } };
        objects.AddNode(ui);
        objects.AddNode(new JsonObject
        {
            ["name"] = "Bootstrap",
            ["components"] = Components(new JsonObject
            {
                ["type"] = "GameControlExpander",
                ["tweens"] = new JsonArray("UI/Win/Title", "UI/Win/CoinsEarnedText", "UI/Win/NextLevelButton", "UI/Lose", "UI/Lose/Title", "UI/Lose/Subtitle", "UI/Lose/NeededBadge", "UI/Lose/ReviveButton", "UI/Lose/TryAgainButton"),
            }),
        });
        return new JsonObject { ["format"] = 1, ["name"] = plan.Name, ["objects"] = objects };
    }

    static void SetGemPoints(JsonArray course, int points)
    {
        foreach (var o in course)
            if (o is JsonObject gem && (string?)gem["template"] == "BonusPickup")
                gem["overrides"] = new JsonObject { ["AddProgressTrigger"] = new JsonObject { ["points"] = points } };
    }

    static JsonObject Gate(CharType colour, float x, float scale = GateScale)
    {
        var sprites = new JsonObject();
        for (int i = 0; i < 8; i++)
            sprites["Gate/Sprite" + i] = new JsonObject { ["scale"] = V(1f / scale, 1, 1) };
        return new JsonObject
        {
            ["template"] = GateTemplate(colour), ["name"] = GateTemplate(colour), ["position"] = V(x, 0, 0),
            ["scale"] = V(scale, 1, 1), ["childOverrides"] = sprites,
        };
    }

    static JsonObject CheckpointObject(int id, float z) => new()
    {
        ["name"] = "Checkpoint" + id, ["position"] = V(0, 3.5f, z),
        ["components"] = Components(
            new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = V(10, 7, 1) },
            new JsonObject { ["type"] = "Checkpoint", ["id"] = id }),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Flag", ["position"] = V(0, -3.48f, 0), ["scale"] = V(10, 0.04f, 1),
            ["components"] = Components(Renderer("Cube", "Checkpoint")),
        }),
    };

    /// <summary>Where the ground ends on the right beside a cannon: the rest of the width is a drop.</summary>
    public const float LedgeRight = 1f;

    /// <summary>The cannon stands just off the course's left edge, close enough to be seen coming.</summary>
    public const float CannonX = -5.9f;

    static JsonObject Ground(int index, float from, float to, float right = 5f)
    {
        float length = to - from, width = right + 5f, mid = (right - 5f) / 2f;
        var children = new JsonArray(
            new JsonObject { ["name"] = "Surface", ["scale"] = V(width, 1, length), ["components"] = Components(Renderer("Cube", "Ground")) },
            new JsonObject { ["name"] = "EdgeLeft", ["position"] = V(-5.15f - mid, 0.1f, 0), ["scale"] = V(0.3f, 1.2f, length), ["components"] = Components(Renderer("Cube", "Edge")) });
        if (right >= 5f)
            children.AddNode(new JsonObject { ["name"] = "EdgeRight", ["position"] = V(5.15f - mid, 0.1f, 0), ["scale"] = V(0.3f, 1.2f, length), ["components"] = Components(Renderer("Cube", "Edge")) });
        int s = 0;
        for (float c = -length / 2f + 4f; c < length / 2f - 2f; c += 8f)
            children.AddNode(new JsonObject { ["name"] = "Stripe" + s++, ["position"] = V(-mid, 0.51f, c), ["scale"] = V(0.25f, 0.02f, 3), ["components"] = Components(Renderer("Cube", "Stripe")) });
        return new JsonObject
        {
            ["name"] = "Ground" + index, ["layer"] = 0, ["position"] = V(mid, -0.5f, (from + to) / 2f),
            ["components"] = Components(new JsonObject { ["type"] = "BoxCollider", ["Size"] = V(width, 1, length) }),
            ["children"] = children,
        };
    }

    static JsonObject Scenery(float from, float to)
    {
        var children = new JsonArray(
            new JsonObject { ["name"] = "Sea", ["position"] = V(0, -16, (from + to) / 2f), ["scale"] = V(30, 1, (to - from) / 2f), ["components"] = Components(Renderer("Plane", "Sea")) });
        int i = 0;
        for (float c = 15f; c < to; c += 30f, i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (14 + (i * 7) % 8);
            float y = -4 + (i * 5) % 7;
            float[][] puffs = [[0, 0, 0, 5.6f, 2.8f, 4f], [2.6f, 0.6f, 0.7f, 4.2f, 2.1f, 3f], [-2.4f, 0.3f, 1.4f, 3.64f, 1.82f, 2.6f]];
            for (int p = 0; p < puffs.Length; p++)
                children.AddNode(new JsonObject
                {
                    ["name"] = $"Cloud{i}_{p}", ["position"] = V(x + puffs[p][0], y + puffs[p][1], c + puffs[p][2]),
                    ["scale"] = V(puffs[p][3], puffs[p][4], puffs[p][5]), ["components"] = Components(Renderer("Sphere", "Cloud")),
                });
        }
        return new JsonObject { ["name"] = "Scenery", ["children"] = children };
    }

    static JsonObject Instance(string template, string name, float x, float y, float z)
        => new() { ["template"] = template, ["name"] = name, ["position"] = V(x, y, z) };

    static JsonObject Renderer(string shape, string material) => new() { ["type"] = "MeshRenderer", ["Shape"] = shape, ["SharedMaterial"] = material };

    static JsonArray Components(params JsonObject[] components)
    {
        var a = new JsonArray();
        foreach (var c in components)
            a.AddNode(c);
        return a;
    }

    static float Round(float v) => MathF.Round(v * 100f) / 100f;

    static JsonArray V(float x, float y, float z) => new(JsonValue.Create(Round(x)), JsonValue.Create(Round(y)), JsonValue.Create(Round(z)));

    internal static string Invariant(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
