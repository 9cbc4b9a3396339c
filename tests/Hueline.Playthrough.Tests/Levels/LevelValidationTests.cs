/*
 * Breaks a small composed level in one way at a time and compares the faults LevelChecks then
 * reports. A test takes a new JsonObject from Fixture or CannonFixture, edits it through the
 * lookup helpers and passes it to Faults, which writes a complete content folder, has the loader
 * accept it and runs the checks. The expected messages hold positions that LevelComposer laid out,
 * such as z 43.5 for the first row, so a change to the fixture's plan or the composer's spacing
 * changes these strings too. Where the whole list is compared, an unexpected second fault also
 * fails the test.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Hueline.Game;
using Hueline.Levels;
using Hueline.Validation;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>
/// What validate proves without playing: a small composed level, sound as it comes, broken in
/// one way per check, and the exact fault each break gives.
/// </summary>
public sealed class LevelValidationTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    readonly string folder = Path.Combine(Path.GetTempPath(), "hueline-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before it calls Faults has not created the folder, and deleting a
        // missing one would throw.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Blue runner; a red-or-green row before a red wall, then a purple-or-cyan row before purple spikes.</summary>
    static JsonObject Fixture() => LevelComposer.Compose(new LevelPlan("Level1", CharType.Blue,
    [
        new LevelSection(CharType.Red, CharType.Green, [CoursePieces.Named("RedWall")]),
        new LevelSection(CharType.Purple, CharType.Cyan, [CoursePieces.Named("PurpleSpikes")]),
    ], 32, Seed: 4));

    /// <summary>The shipped templates and boot scene with the fixture as the only level; returns the faults.</summary>
    List<string> Faults(JsonObject level, Action<JsonObject>? boot = null)
    {
        foreach (var sub in new[] { "templates", "materials", "fonts", "scenes" })
            Directory.CreateDirectory(Path.Combine(folder, sub));
        // Files are overwritten, so Faults can be called again in the same folder.
        foreach (var sub in new[] { "templates", "materials", "fonts" })
            foreach (var f in Directory.GetFiles(Path.Combine(Shipped, sub)))
                File.Copy(f, Path.Combine(folder, sub, Path.GetFileName(f)), overwrite: true);
        // The boot scene is parsed and written back, not copied, so that a test can break it
        // through the boot callback.
        var bootScene = JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, "scenes", "Boot.json")))!.AsObject();
        boot?.Invoke(bootScene);
        File.WriteAllText(Path.Combine(folder, "scenes", "Boot.json"), bootScene.ToJsonString());
        File.WriteAllText(Path.Combine(folder, "scenes", "Level1.json"), level.ToJsonString());
        // The order fixes the build indexes: Boot is 0 and Level1 is 1, the index a test loads
        // when it wants the built level.
        File.WriteAllText(Path.Combine(folder, "build.json"), """{"format": 1, "scenes": ["Boot", "Level1"]}""");
        Assert.Empty(GameContent.Validate(folder)); // the loader takes it: only the level checks speak
        return LevelChecks.Run(GameContent.Open(folder));
    }

    /// <summary>The fixture with a cannon riding along with the red wall, beside a narrowed course.</summary>
    static JsonObject CannonFixture() => LevelComposer.Compose(new LevelPlan("Level1", CharType.Blue,
    [
        new LevelSection(CharType.Red, CharType.Green, [CoursePieces.Named("RedWall"), CoursePieces.Named("Cannon")]),
        new LevelSection(CharType.Purple, CharType.Cyan, [CoursePieces.Named("PurpleSpikes")]),
    ], 32, Seed: 4));

    /// <summary>
    /// Gives the node inside the level, not a copy, so edits to it change the level itself. First
    /// throws when no root object has the name, so a renamed object stops the test at the lookup.
    /// </summary>
    static JsonObject Root(JsonObject level, string name) => level["objects"]!.AsArray().Select(o => o!.AsObject()).First(o => (string?)o["name"] == name);

    static JsonArray Course(JsonObject level) => Root(level, "Course")["children"]!.AsArray();

    /// <summary>
    /// Looks only at direct children of Course; a gate is found through its row's own children.
    /// </summary>
    static JsonObject InCourse(JsonObject level, string name) => Course(level).Select(o => o!.AsObject()).First(o => (string?)o["name"] == name);

    /// <summary>
    /// A position is stored as [x, y, z], and index 2 is the distance along the course.
    /// </summary>
    static float Z(JsonObject o) => (float)o["position"]![2]!;

    static void SetZ(JsonObject o, float z) => o["position"]![2] = z;

    [Fact]
    public void The_composed_fixture_and_every_shipped_level_pass()
    {
        // The other tests rest on this: a fault in the unbroken fixture would turn up in their
        // lists as well.
        Assert.Empty(Faults(Fixture()));
        Assert.Empty(LevelChecks.Run(GameContent.Open(Shipped)));
    }

    [Fact]
    public void Gates_of_a_row_with_less_than_a_runner_between_them()
    {
        var level = Fixture();
        var row = InCourse(level, "Row1");
        foreach (var gate in row["children"]!.AsArray())
        {
            float x = (float)gate!["position"]![0]!;
            // The sign keeps each gate on its own side of the centre line. With centres at -2.5
            // and 2.5 and this scale the inner edges lie at -0.1 and 0.1, which leaves the 0.2 m
            // in the message, less than the runner's 1.0 m.
            gate["position"]![0] = MathF.Sign(x) * 2.5f;
            gate["scale"]![0] = 0.48f;
        }
        Assert.Equal(["scenes/Level1.json: Course/Row1/GreenGate and Course/Row1/RedGate: both gates of the row at z 43.5 can be burst at once: 0.2 m between them, the runner is 1.0 m wide."], Faults(level));
    }

    [Fact]
    public void A_test_with_no_gate_of_its_colour_since_the_last()
    {
        var level = Fixture();
        var red = InCourse(level, "Row1")["children"]!.AsArray().Select(g => g!.AsObject()).First(g => (string?)g["template"] == "RedGate");
        // With its red gate turned orange, the row before the red wall offers only green and
        // orange. The name is changed along with the template, so the object does not go on
        // calling itself a red gate.
        red["template"] = "OrangeGate";
        red["name"] = "OrangeGate";
        Assert.Equal(["scenes/Level1.json: Course/RedWall1: needs Red, but no Red gate stands since the start."], Faults(level));
    }

    [Fact]
    public void A_forced_colour_between_the_gate_and_its_test()
    {
        var level = Fixture();
        float row2 = Z(InCourse(level, "Row2"));
        Course(level).Add(new JsonObject
        {
            ["name"] = "Forced", ["position"] = new JsonArray(0, 0, row2 + 2),
            ["children"] = new JsonArray(new JsonObject { ["template"] = "CyanGate", ["name"] = "CyanGate" }),
        });
        Assert.Equal(["scenes/Level1.json: Course/PurpleSpikes2: needs Purple, but Course/Forced/CyanGate forces Cyan after the last Purple gate."], Faults(level));
    }

    [Fact]
    public void A_test_too_close_behind_the_row_that_decides_it()
    {
        var level = Fixture();
        var wall = InCourse(level, "RedWall1");
        SetZ(wall, Z(InCourse(level, "Row1")) + 7f + 9f); // the trigger reaches 7 m back: 9 m, 1 s of running
        // The runner covers 9 m in a second, so 9.0 m is 1.0 s and the least allowed, 1.5 s, is
        // 13.5 m.
        Assert.Equal(["scenes/Level1.json: Course/RedWall1: 9.0 m (1.0 s of running) past the gate row at z 43.5 that decides it; it needs at least 1.5 s (13.5 m)."], Faults(level));
    }

    [Fact]
    public void A_swinging_blade_counts_from_the_nearest_it_swings()
    {
        var level = Fixture();
        var spikes = InCourse(level, "PurpleSpikes2");
        // Only the template changes, so the fault still calls the piece PurpleSpikes2 while
        // pointing at the hammer's swinging head.
        spikes["template"] = "PurpleHammer";
        SetZ(spikes, Z(InCourse(level, "Row2")) + 15f); // at rest 14.3 m past the row; swung towards it, nearer
        // At rest the blade would pass, as 14.3 m is more than the 13.5 m needed; it is the swing
        // that brings it to 11.3 m and makes the fault.
        Assert.Equal(["scenes/Level1.json: Course/PurpleSpikes2/Swing/Head: 11.3 m (1.25 s of running) past the gate row at z 132.2 that decides it; it needs at least 1.5 s (13.5 m)."], Faults(level));
    }

    static JsonObject Checkpoint(JsonObject level, int id) => Root(level, "Checkpoints")["children"]!.AsArray().Select(c => c!.AsObject()).First(c => (string?)c["name"] == "Checkpoint" + id);

    [Theory]
    [InlineData("close", "scenes/Level1.json: Checkpoints/Checkpoint1: a revived runner has 3.9 m (0.43 s of running) before the gate row at z 132.2; it needs at least 2.5 s (22.5 m) to see the row and steer.")]
    [InlineData("before the wall", "scenes/Level1.json: Checkpoints/Checkpoint1: a revived runner, Blue again, meets Course/RedWall1 (it needs Red) before any gate; put the checkpoint past it.")]
    [InlineData("off the course", "scenes/Level1.json: Checkpoints/Checkpoint0: a revived runner would stand at z -30.0 over no ground; put the checkpoint over the course.")]
    public void A_checkpoint_a_revive_cannot_win_from(string how, string fault)
    {
        var level = Fixture();
        switch (how)
        {
            case "close":
                // Far below the 22.5 m asked for, which is 2.5 s at 9 m a second. The message
                // counts 3.9 m, less than the 6 m set here between the two positions.
                SetZ(Checkpoint(level, 1), Z(InCourse(level, "Row2")) - 6f);
                break;
            case "before the wall":
                // This lies past the first row, so the revived runner, back in the start colour
                // blue, has no gate left before the red wall.
                SetZ(Checkpoint(level, 1), Z(InCourse(level, "RedWall1")) - 10f);
                break;
            default:
                // Behind the start of the course, where there is no ground to stand on.
                SetZ(Checkpoint(level, 0), -30f);
                break;
        }
        Assert.Equal([fault], Faults(level));
    }

    [Theory]
    [InlineData("gate", "scenes/Level1.json: Course/Row1/RedGate: a runner taking it leaves the view: it must run between x 3.6 and 4.6, but at 540x960 the camera shows the runner whole only between x -2.5 and 2.5.")]
    [InlineData("sign", "scenes/Level1.json: Course/RedWall1/Sign: at 540x960 it is not all in view 1.5 s of running before the runner reaches it (z 67.8); bring it nearer the centre line or lower.")]
    [InlineData("cannon", "scenes/Level1.json: Course/Cannon: at 540x960 it is not all in view 1.5 s of running before the runner reaches it (z 86.9); bring it nearer the centre line or lower.")]
    [InlineData("cannon lane", "scenes/Level1.json: Course/Cannon2: the lane beside it, 3.0 m or more from the drop at x -0.4, runs between x -4.5 and -3.4, but at 540x960 the camera shows the runner whole only between x -2.5 and 2.5.")]
    public void A_place_the_runner_must_go_or_a_piece_it_must_read_out_of_a_540x960_view(string what, string fault)
    {
        // The lane case needs the narrowed ground beside a cannon, which only the cannon fixture
        // has.
        var level = what == "cannon lane" ? CannonFixture() : Fixture();
        switch (what)
        {
            case "gate": // narrowed and moved out to the edge: only its outer metres are left to run through
                var red = InCourse(level, "Row1")["children"]!.AsArray().Select(g => g!.AsObject()).First(g => (string?)g["template"] == "RedGate");
                // The gate stays on its side and ends up 2 m wide round x 4.1, so from 3.1 to 5.1.
                // A runner 1.0 m wide fits through with its centre between 3.6 and 4.6, all of it
                // outside the 2.5 the camera shows.
                red["position"]![0] = MathF.Sign((float)red["position"]![0]!) * 4.1f;
                red["scale"]![0] = 0.2f;
                break;
            case "sign":
                // The override moves only this wall's sign, up to a height of 12, and leaves the
                // wall and its colour test as they were.
                InCourse(level, "RedWall1")["childOverrides"] = new JsonObject { ["Sign"] = new JsonObject { ["position"] = new JsonArray(0, 12, -0.3) } };
                break;
            case "cannon":
                // Added to the plain fixture at x -9, so it is the cannon itself that is out of
                // view and not the lane beside it.
                Course(level).Add(new JsonObject { ["template"] = "Cannon", ["name"] = "Cannon", ["position"] = new JsonArray(-9, 0, Z(InCourse(level, "RedWall1")) + 20) });
                break;
            default: // the ledge beside the cannon cut back to end at x -0.5: the lane clear of the drop lies out by the edge
                // The ground piece wanted is the one less than 10 m wide; it is picked by width
                // because several objects may have names that begin with Ground.
                var ledge = level["objects"]!.AsArray().Select(o => o!.AsObject()).First(o => (string?)o["name"] is { } n && n.StartsWith("Ground", StringComparison.Ordinal) && (float)o["components"]![0]!["Size"]![0]! < 10f);
                ledge["position"]![0] = -2.75f;
                // Centred at -2.75 and 4.5 wide, the ledge reaches from -5.0 to -0.5. The lane
                // then runs from -4.5, half a runner inside the outer edge, to -3.4, which is 3.0
                // m from the drop at -0.4.
                ledge["components"]![0]!["Size"]![0] = 4.5f;
                break;
        }
        Assert.Equal([fault], Faults(level));
    }

    [Fact]
    public void A_bonus_pickup_no_colour_on_its_path_takes()
    {
        var level = Fixture();
        // Placed between the first row and the red wall, where the runner is red or green from a
        // gate, or still blue if it missed both.
        Course(level).Add(new JsonObject { ["template"] = "BonusPickup", ["name"] = "Gem", ["position"] = new JsonArray(0, 0, Z(InCourse(level, "Row1")) + 8) });
        var faults = Faults(level);
        // Only faults that name the gem are compared, so this test says nothing about others the
        // extra pickup may cause.
        Assert.Equal(["scenes/Level1.json: Course/Gem: no colour a runner can hold there takes it: it needs Purple, the runner can be Red or Green or Blue."], faults.Where(f => f.Contains("Gem")));
    }

    /// <summary>
    /// The composer values the gems and spaces the gates by the bonus it counts a perfect run to
    /// earn; the validator proves the gates by the bonus it reads off the built scene. Drifting
    /// apart, one would pass levels the other lays out wrong.
    /// </summary>
    [Theory]
    [InlineData("WaterPool,ClimbWall,GreenWall,CrawlPassage", true, false)]
    [InlineData("ClimbWall,CrawlPassage,FlameThrower,BlueSpot,PurpleHammer,ElectricField,CrawlPassage,RedWall", false, false)]
    [InlineData("RailSlide,PurpleHammer,GreenHole,RailBridge,Trampoline,RailSlide", false, true)]
    [InlineData("BoxingGlove,Cannon,PurpleSpikes,WaterPool,PurpleAxe", true, true)]
    public void The_validator_counts_a_perfect_run_as_the_composer_does(string pieces, bool waiting, bool pickups)
    {
        var plan = LevelPlanner.FromPieces(9, 9, "Level1", pieces.Split(','), waiting, pickups);
        // This call does two jobs: it proves the composed level sound and leaves its content
        // folder on disk, which the runtime below opens.
        Assert.Empty(Faults(LevelComposer.Compose(plan)));
        using var runtime = new Hueline.Engine.Runtime(new Hueline.Engine.RuntimeOptions { Scenes = GameContent.Open(folder) });
        runtime.Scenes.LoadNow(1);
        // The layout is read from the loaded scene and not from the plan, so the two sums compared
        // next come by separate ways.
        var level = new LevelLayout(runtime, "scenes/Level1.json");
        Assert.Equal(LevelComposer.PerfectPoints(plan), MultiplierCheck.PerfectPoints(level));
    }

    [Fact]
    public void Multiplier_gates_out_of_a_perfect_runs_reach_and_a_x1_gate()
    {
        var level = Fixture();
        var finish = Root(level, "FinishRun")["childOverrides"]!.AsObject();
        // Replaces the whole X10 entry and puts the gate at 250 m, past the 192.5 m that a perfect
        // run can reach.
        finish["X10"] = new JsonObject { ["position"] = new JsonArray(0, 0, 250) };
        // Adds to the X2 entry and keeps its position, so the multiplier of 1 is the only thing
        // wrong with that gate.
        finish["X2"]!["overrides"] = new JsonObject { ["MultiplierTrigger"] = new JsonObject { ["multiplier"] = 1 } };
        Assert.Equal(
        [
            "scenes/Level1.json: FinishRun/X2: a x1 gate changes nothing; multiplier gates start at x2.",
            "scenes/Level1.json: FinishRun/X10: x10 stands 250.0 m past the finish line, but a perfect run's 101 bonus points carry the runner 192.5 m.",
        ], Faults(level));
    }

    [Fact]
    public void A_stretch_of_course_without_a_kill_volume_under_it()
    {
        var level = Fixture();
        var kill = Root(level, "KillVolume");
        kill["position"]![2] = 150f;
        // A length of 100 centred on z 150 covers z 100 to 200. The course from 0 to 431.9 is left
        // open on both sides, so two stretches are reported.
        kill["overrides"]!["BoxCollider"]!["Size"] = new JsonArray(60, 4, 100);
        Assert.Equal(
        [
            "scenes/Level1.json: z 0.0 to 100.0: no kill volume (Killbox) under this stretch of the course; a runner falling there falls for ever.",
            "scenes/Level1.json: z 200.0 to 431.9: no kill volume (Killbox) under this stretch of the course; a runner falling there falls for ever.",
        ], Faults(level));
    }

    [Fact]
    public void Two_bootstraps_and_empty_tweens()
    {
        var level = Fixture();
        var bootstrap = Root(level, "Bootstrap");
        bootstrap["components"]![0]!["tweens"] = new JsonArray();
        // The second bootstrap lists a tween, so the fault about empty tweens falls on the first
        // one alone.
        level["objects"]!.AsArray().Add(new JsonObject { ["name"] = "Bootstrap2", ["components"] = new JsonArray(new JsonObject { ["type"] = "GameControlExpander", ["tweens"] = new JsonArray("UI/Win/Title") }) });
        Assert.Equal(
        [
            "scenes/Level1.json: 2 bootstraps (GameControlExpander); a level needs exactly one.",
            "scenes/Level1.json: Bootstrap: GameControlExpander.tweens is empty; list the screen tweens (ScreenTween) the win and lose screens play.",
        ], Faults(level));
    }

    [Fact]
    public void A_boot_scene_without_its_loader()
    {
        // Only the boot scene is broken here; the fixture goes in unchanged, so the fault must
        // come from Boot.json.
        var faults = Faults(Fixture(), boot => boot["objects"]!.AsArray().Remove(boot["objects"]!.AsArray().First(o => (string?)o!["name"] == "Loader")));
        Assert.Equal(["scenes/Boot.json: 0 boot loaders (SceneLoader); the boot scene needs exactly one."], faults);
    }

    [Fact]
    public void A_camera_that_follows_something_else()
    {
        var level = Fixture();
        // The camera's second component holds the follow target. The new target has to be an
        // object in the level, as Faults first requires the loader to accept the content.
        Root(level, "Main Camera")["components"]![1]!["player"] = "Sun";
        Assert.Equal(["scenes/Level1.json: Main Camera: its CameraController follows Sun, not the player Player."], Faults(level));
    }

    [Fact]
    public void A_level_without_the_screens_the_code_looks_up()
    {
        var level = Fixture();
        var objects = level["objects"]!.AsArray();
        objects.Remove(Root(level, "UI"));
        // Tweens that still named objects under the removed UI would point at nothing, and Faults
        // needs a level the loader accepts before the checks run.
        Root(level, "Bootstrap")["components"]![0]!["tweens"] = new JsonArray(); // nothing left to point at
        var expected = new List<string> { "scenes/Level1.json: Bootstrap: GameControlExpander.tweens is empty; list the screen tweens (ScreenTween) the win and lose screens play." };
        // The expected lines come from the same lists the checks use, in the order screens then
        // settings, so a name added to a list is covered here without an edit.
        expected.AddRange(ScreenNames.Screens.Select(n => $"scenes/Level1.json: no object named \"{n}\", which the screens look up."));
        expected.AddRange(ScreenNames.SettingsButtons.Select(n => $"scenes/Level1.json: no object named \"{n}\", which the settings panel looks up."));
        Assert.Equal(expected, Faults(level));
        // Pins one name as plain text, because with empty lists the comparison above would still
        // hold and prove nothing about the screens.
        Assert.Contains("scenes/Level1.json: no object named \"Fade\", which the screens look up.", expected);
    }
}
