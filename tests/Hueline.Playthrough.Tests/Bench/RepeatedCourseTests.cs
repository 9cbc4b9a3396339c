/*
 * Checks the content folder that RepeatedCourse writes when it lays one level's course end to end
 * a given number of times. One test reads the written scene as JSON and compares it with the
 * shipped one, another loads both through the engine and counts objects, and a third passes a
 * scene with no finish and expects a refusal. xUnit builds a new instance for each test, so each
 * has its own temporary folder, which Dispose removes afterwards.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Bench;

public sealed class RepeatedCourseTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;

    readonly string temp = Path.Combine(Path.GetTempPath(), "hueline-repeat-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The refusal test writes nothing, and deleting a missing folder would throw.
        if (Directory.Exists(temp))
            Directory.Delete(temp, recursive: true);
    }

    [Fact]
    public void The_repeated_level_is_sound_data_with_the_course_laid_end_to_end()
    {
        // The 3 counts laps in total, the first included, so the copies are numbered 2 and 3 and
        // there is no fourth.
        string content = RepeatedCourse.Write(Shipped, "Level5", 3, temp);
        Assert.Empty(GameContent.Validate(content));

        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "scenes", "Level5.json")))!["objects"]!.AsArray();
        var names = scene.Select(o => (string)o!["name"]!).ToList();
        Assert.Single(names, n => n == "Player");
        Assert.Single(names, n => n == "Main Camera");
        Assert.Contains("Course 2", names);
        Assert.Contains("Course 3", names);
        Assert.DoesNotContain("Course 4", names);

        // A lap is the shipped level's run to its finish; each copy of a piece sits one lap further on.
        var original = JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, "scenes", "Level5.json")))!["objects"]!.AsArray();
        // Element 2 of a position is z, the running direction. The finish's z serves as the lap
        // length, so a finish at 100 would have to move to 300 for three laps.
        float lap = (float)original.Single(o => (string?)o!["template"] == "FinishRun")!["position"]![2]!;
        float ground0 = (float)original.Single(o => (string)o!["name"]! == "Ground0")!["position"]![2]!;
        var finish = scene.Single(o => (string?)o!["template"] == "FinishRun")!;
        Assert.Equal(3 * lap, (float)finish["position"]![2]!, 0.01f);
        var course3 = scene.Single(o => (string)o!["name"]! == "Ground0 3")!;
        // Copy n is shifted by n - 1 laps, hence two laps for the third.
        Assert.Equal(ground0 + 2 * lap, (float)course3["position"]![2]!, 0.01f);

        // The sea, kilometres long under the whole level, stays one sea.
        Assert.Single(scene.SelectMany(o => o!["children"]?.AsArray() ?? []), c => (string?)c!["name"] == "Sea");
        Assert.Contains(scene, o => (string)o!["name"]! == "Scenery 3");

        // Checkpoint k is child k, so the copies carry the ids on.
        var checkpoints = scene.Single(o => (string)o!["name"]! == "Checkpoints")!["children"]!.AsArray();
        var ids = checkpoints.Select(c => (int)c!["components"]!.AsArray().Single(k => (string)k!["type"]! == "Checkpoint")!["id"]!).ToList();
        // Compares in child order, so a gap, a repeat or a swapped pair of ids fails as well.
        Assert.Equal(Enumerable.Range(0, ids.Count), ids);
        Assert.Equal(0, ids.Count % 3);
    }

    [Fact]
    public void The_repeated_level_loads_with_every_lap_in_the_scene()
    {
        // Each lap adds the same objects: the whole course, not a part of it.
        int once = ObjectCount(Shipped);
        // Each lap count gets its own subfolder of temp, so the two contents stay apart and one
        // delete clears both.
        int twice = ObjectCount(RepeatedCourse.Write(Shipped, "Level5", 2, Path.Combine(temp, "2")));
        int thrice = ObjectCount(RepeatedCourse.Write(Shipped, "Level5", 3, Path.Combine(temp, "3")));
        Assert.True(twice - once > once / 2, $"a lap adds {twice - once} of the level's {once} objects");
        // Objects that exist once, such as the player and the camera, cancel out in the
        // differences.
        Assert.Equal(twice - once, thrice - twice);
    }

    [Fact]
    public void A_level_without_a_finish_is_refused_by_name()
    {
        var scene = new JsonObject { ["objects"] = new JsonArray(new JsonObject { ["name"] = "Ground" }) };
        var e = Assert.Throws<InvalidDataException>(() => RepeatedCourse.Repeat(scene, 2, "Flat"));
        Assert.Contains("Flat", e.Message);
    }

    static int ObjectCount(string content)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = GameContent.Open(content) });
        rt.Scenes.LoadNow(5);
        return rt.Scenes.Roots.Sum(Count);
    }

    /// <summary>
    /// Counts the object itself and its whole subtree: a parent with two leaves gives 3.
    /// </summary>
    static int Count(SceneObject o) => 1 + o.Children.Sum(Count);
}
