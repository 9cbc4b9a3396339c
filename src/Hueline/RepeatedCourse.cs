using System;
using System.Globalization;
using System.IO;
using System.Text.Json.Nodes;

namespace Hueline;

/// <summary>
/// A copy of the content folder in which one level holds its course several times over, each
/// copy a long way behind the start, out of sight from anywhere the runner goes and never ahead
/// of it (the autopilot looks ahead): the scene is bigger while the view is the same, to show
/// whether cost follows the scene or the screen.
/// </summary>
internal static class RepeatedCourse
{
    // The copies' offset step, backwards: past the far clip (1000) of a camera on the original course.
    const float Step = 1000f;

    // Root objects that are the level's flow rather than its course; they stay single.
    static readonly string[] Single = ["Sun", "Main Camera", "Player", "UI", "Bootstrap", "Checkpoints", "FinishRun", "KillVolume"];

    /// <summary>Writes the copy into <paramref name="target"/> with scene <paramref name="sceneName"/> holding <paramref name="times"/> courses.</summary>
    public static void Write(string contentDirectory, string target, string sceneName, int times)
    {
        foreach (var file in Directory.GetFiles(contentDirectory, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(contentDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        string scenePath = Path.Combine(target, "scenes", sceneName + ".json");
        var scene = JsonNode.Parse(File.ReadAllText(scenePath))!.AsObject();
        var objects = scene["objects"]!.AsArray();
        int count = objects.Count;
        for (int copy = 1; copy < times; copy++)
        {
            for (int i = 0; i < count; i++)
            {
                var o = objects[i]!.AsObject();
                string name = (string?)o["name"] ?? "";
                if (Array.IndexOf(Single, name) >= 0)
                    continue;
                var clone = o.DeepClone().AsObject();
                clone["name"] = name + " (" + copy.ToString(CultureInfo.InvariantCulture) + ")";
                var position = clone["position"] as JsonArray ?? new JsonArray(0f, 0f, 0f);
                position[2] = (float)position[2]! - Step * copy;
                clone["position"] = position.DeepClone();
                objects.Add(clone);
            }
        }
        File.WriteAllText(scenePath, scene.ToJsonString());
    }
}
