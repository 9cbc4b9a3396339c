using System;
using System.Collections.Generic;
using System.IO;

namespace Hueline.Levels;

/// <summary>
/// What <c>validate</c> would say of a composed level: it is put in a scratch content folder
/// beside the boot scene and the templates and materials it is made of, and checked there, so a
/// faulty level never reaches the folder it was meant for.
/// </summary>
internal static class GeneratedLevelCheck
{
    public static IReadOnlyList<string> Faults(string name, string sceneText, string contentDirectory)
    {
        string scratch = Directory.CreateTempSubdirectory("hueline-generate-").FullName;
        try
        {
            string content = Path.Combine(scratch, "content");
            foreach (var sub in new[] { "templates", "materials" })
            {
                string from = Path.Combine(contentDirectory, sub), to = Path.Combine(content, sub);
                Directory.CreateDirectory(to);
                if (Directory.Exists(from))
                    foreach (var f in Directory.GetFiles(from, "*.json"))
                        File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            }
            string scenes = Path.Combine(content, "scenes");
            Directory.CreateDirectory(scenes);
            const string boot = "Boot";
            File.Copy(Path.Combine(contentDirectory, "scenes", boot + ".json"), Path.Combine(scenes, boot + ".json"));
            if (name != boot)
                File.WriteAllText(Path.Combine(scenes, name + ".json"), sceneText);
            File.WriteAllText(Path.Combine(content, "build.json"), $$"""{"format": 1, "scenes": ["{{boot}}", "{{System.Text.Json.JsonEncodedText.Encode(name)}}"]}""");
            if (name == boot)
                return [$"the level is named '{boot}', the name of the boot scene; give --out another file name"];
            var faults = GameContent.Validate(content);
            if (faults.Count > 0)
                return faults;
            return Validation.LevelChecks.Run(GameContent.Open(content));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"the composed level could not be checked: {e.Message}"];
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
