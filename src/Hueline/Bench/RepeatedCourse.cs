using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hueline.Engine;

namespace Hueline;

/// <summary>
/// A copy of a content folder in which one level's course is laid end to end several times,
/// made from the level's own data: for benchmarks that tell cost growing with the scene from
/// cost growing with what is in view. The first lap is the level as shipped, so a runner sees
/// the same for as long as it takes to cross it.
/// <para>Repeated: every root object of the course (ground, sections, course pieces, scenery,
/// kill volumes) shifted by the course length along +Z, and the checkpoints with their ids
/// carried on. Kept once: camera, light, player, UI, bootstrap. The finish moves to the end of
/// the last lap. The course length is where the level's <c>FinishRun</c> stands.</para>
/// </summary>
internal static class RepeatedCourse
{
    const string Finish = "FinishRun";

    // Templates and component types that belong to the level once, not to its course.
    static readonly string[] OnceTemplates = ["Player", Finish, "LevelUI"];
    static readonly string[] OnceComponents = ["Camera", "Light", "GameControlExpander", "Checkpoints"];

    // The sea under the scenery reaches far past both ends of a lap (it is 2.7 km long under
    // level 5's 303 m): laid again with every lap, the copies would lie on top of each other
    // and the view would pay for several seas where a longer level has one.
    const string Sea = "Sea";

    /// <summary>
    /// Copies <paramref name="contentDirectory"/> to <paramref name="outputDirectory"/> (made
    /// if missing, files of the same name overwritten) with <paramref name="sceneName"/>'s course
    /// repeated <paramref name="times"/> times; the build list is unchanged, so the level keeps
    /// its build index. Returns <paramref name="outputDirectory"/>.
    /// </summary>
    /// <exception cref="InvalidDataException">The level has no finish to measure the course by.</exception>
    public static string Write(string contentDirectory, string sceneName, int times, string outputDirectory)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(times, 1);
        CopyTree(contentDirectory, outputDirectory);
        string scenePath = Path.Combine(outputDirectory, "scenes", sceneName + ".json");
        var scene = JsonNode.Parse(RegularFile.ReadAllText(scenePath, ContentValidator.MaxFileBytes))!.AsObject();
        Repeat(scene, times, sceneName);
        File.WriteAllText(scenePath, scene.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return outputDirectory;
    }

    /// <summary>Repeats the course of one scene's data in place.</summary>
    internal static void Repeat(JsonObject scene, int times, string sceneName)
    {
        var objects = scene["objects"]!.AsArray();
        var finish = objects.OfType<JsonObject>().FirstOrDefault(o => (string?)o["template"] == Finish)
            ?? throw new InvalidDataException($"Level '{sceneName}' has no {Finish}, so its course length is unknown.");
        float length = Position(finish)[2];
        if (!(length > 0f))
            throw new InvalidDataException($"The {Finish} of level '{sceneName}' stands at z {length}; a repeated course needs it ahead of the start.");

        var course = objects.OfType<JsonObject>().Where(IsCourse).ToList();
        var checkpoints = objects.OfType<JsonObject>().FirstOrDefault(o => HasComponent(o, "Checkpoints"))?["children"]?.AsArray();
        var laps = checkpoints?.OfType<JsonObject>().ToList() ?? [];
        int at = objects.IndexOf(course.Count > 0 ? course[^1] : finish) + 1;
        for (int lap = 1; lap < times; lap++)
        {
            float shift = lap * length;
            foreach (var o in course)
            {
                var copy = o.DeepClone().AsObject();
                copy["name"] = $"{(string?)o["name"]} {lap + 1}";
                Shift(copy, shift);
                if (copy["children"] is JsonArray children)
                    foreach (var sea in children.OfType<JsonObject>().Where(c => (string?)c["name"] == Sea).ToList())
                        children.Remove(sea);
                objects.Insert(at++, copy);
            }
            foreach (var c in laps)
            {
                var copy = c.DeepClone().AsObject();
                copy["name"] = $"{(string?)c["name"]} {lap + 1}";
                Shift(copy, shift);
                foreach (var component in Components(copy).Where(k => (string?)k["type"] == "Checkpoint"))
                    component["id"] = ((int?)component["id"] ?? 0) + lap * laps.Count;
                checkpoints!.AddNode(copy);
            }
        }
        Shift(finish, (times - 1) * length);
    }

    static bool IsCourse(JsonObject o) =>
        !OnceTemplates.Contains((string?)o["template"]) && !OnceComponents.Any(type => HasComponent(o, type));

    static bool HasComponent(JsonObject o, string type) => Components(o).Any(c => (string?)c["type"] == type);

    static System.Collections.Generic.IEnumerable<JsonObject> Components(JsonObject o) =>
        o["components"]?.AsArray().OfType<JsonObject>() ?? [];

    static float[] Position(JsonObject o) =>
        o["position"] is JsonArray p ? p.Select(v => (float)v!).Concat(Enumerable.Repeat(0f, 3)).Take(3).ToArray() : [0f, 0f, 0f];

    static void Shift(JsonObject o, float dz)
    {
        var p = Position(o);
        o["position"] = new JsonArray(p[0], p[1], p[2] + dz);
    }

    static void CopyTree(string from, string to)
    {
        if (!Directory.Exists(from))
            throw new DirectoryNotFoundException($"Content folder '{from}' does not exist.");
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
