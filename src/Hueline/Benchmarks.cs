/*
 * Times how long the shipped scene with the most objects takes to build, and prints the figure as
 * text or as JSON. Run gathers name and value pairs in one list that both output forms walk, so a
 * figure added there appears in either. SceneLoadMilliseconds supplies the value and uses
 * CountTree to choose the scene. A content error ends the run with the bad-usage code before any
 * figure is printed.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Hueline.Engine;

namespace Hueline;

/// <summary>`hueline bench`: runs every benchmark and prints the figures.</summary>
internal static class Benchmarks
{
    const int LoadRepetitions = 15;

    public static int Run(bool json, TextWriter output, TextWriter error)
    {
        var figures = new List<KeyValuePair<string, double>>();
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        try
        {
            figures.Add(new("scene_load_ms", SceneLoadMilliseconds(content)));
        }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return Cli.BadUsage;
        }

        // Physics figures (PhysicsBench.Run()) join the list here, measured in this same run.

        if (json)
        {
            using var stream = new MemoryStream();
            // The writer's block closes before the stream is read because disposing it flushes the
            // buffered JSON; reading earlier would give cut-off text.
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (name, value) in figures)
                    w.WriteNumber(name, value);
                w.WriteEndObject();
            }
            output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        }
        else
        {
            foreach (var (name, value) in figures)
                output.WriteLine($"{name,-32} {value.ToString("0.###", CultureInfo.InvariantCulture)}");
        }
        return Cli.Ok;
    }

    /// <summary>Median time to build the shipped scene with the most objects into a fresh runtime.
    /// The folder is read once beforehand, as the game does at start; only the build is timed.</summary>
    static double SceneLoadMilliseconds(string contentDirectory)
    {
        var source = GameContent.Open(contentDirectory);
        // Starting at -1 lets even a scene without objects become the choice. On a tie the lower
        // index stays, since only a greater count replaces it.
        int largest = 0, most = -1;
        for (int i = 0; i < source.Count; i++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = source });
            rt.Scenes.LoadNow(i);
            int count = 0;
            foreach (var root in rt.Scenes.Roots)
                count += CountTree(root);
            if (count > most)
                (largest, most) = (i, count);
        }

        var times = new double[LoadRepetitions];
        for (int i = 0; i < times.Length; i++)
        {
            using var rt = new Runtime(new RuntimeOptions { Scenes = source });
            long start = Stopwatch.GetTimestamp();
            rt.Scenes.LoadNow(largest);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        // With 15 sorted times this is index 7, seven on either side, so a slow first build barely
        // moves the figure. An even repetition count would give the upper of the two middle times.
        return times[times.Length / 2];
    }

    static int CountTree(SceneObject o)
    {
        int n = 1;
        foreach (var child in o.Children)
            n += CountTree(child);
        return n;
    }
}
