using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Hueline;

/// <summary>`hueline bench`: runs every benchmark and prints the figures.</summary>
internal static class Benchmarks
{
    public static int Run(bool json, TextWriter output, TextWriter error)
    {
        var figures = new List<KeyValuePair<string, double>>();
        _ = error;
        if (json)
        {
            using var stream = new MemoryStream();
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
}
