using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>Checks a content folder, for <c>hueline validate</c> and the tests.</summary>
public static class ContentValidator
{
    /// <summary>Largest level data file (scene, template, material, build list) that is read; a larger one is a fault that names this limit.</summary>
    public const long MaxFileBytes = ContentLoader.MaxFileBytes;

    /// <summary>
    /// Every fault in every file of the folder: the build list, all scenes, templates and
    /// materials (listed or not), missing files named by others, JSON syntax errors with their
    /// line; then every value a component refuses when the scenes and templates are built. Empty
    /// when the folder would open and every scene would load.
    /// </summary>
    public static IReadOnlyList<string> Validate(string contentDirectory, ComponentCatalogue catalogue)
    {
        var library = ContentLoader.Load(contentDirectory, catalogue, out var readFaults);
        var faults = new List<string>(readFaults);
        AddDistinct(faults, CapPerFile(BuildFaults(library)));
        return faults;
    }

    /// <summary>
    /// Builds every scene and template as a load would (headless, dormant, no frame run) and
    /// returns what the components refused, each with file, object, component and field.
    /// </summary>
    internal static List<string> BuildFaults(ContentLibrary library)
    {
        var faults = new List<string>();
        using var runtime = new Runtime();
        // Templates first: a refusal inside a template is then told once, at the template, not
        // again at every instance of it in every scene.
        foreach (var (name, template) in library.Templates)
            if (template.Root is { } root)
                Build(runtime, [root], $"template '{name}'", faults);
        var seen = new HashSet<string>(faults.ConvertAll(WithoutObject), StringComparer.Ordinal);
        var sceneFaults = new List<string>();
        foreach (var (name, roots) in library.Scenes)
            Build(runtime, roots, $"scene '{name}'", sceneFaults);
        foreach (var f in sceneFaults)
            if (!FromTemplateFile(f) || seen.Add(WithoutObject(f)))
                faults.Add(f);
        return faults;
    }

    static bool FromTemplateFile(string fault)
    {
        int colon = fault.IndexOf(": ", StringComparison.Ordinal);
        return colon > 0 && fault.AsSpan(0, colon).Contains("/templates/", StringComparison.Ordinal);
    }

    /// <summary>A fault with its object path left out: the same refusal reached through another instance.</summary>
    static string WithoutObject(string fault)
    {
        int start = fault.IndexOf(": object '", StringComparison.Ordinal);
        if (start < 0)
            return fault;
        int end = fault.IndexOf('\'', start + 10);
        return end < 0 ? fault : fault[..start] + ":" + fault[(end + 1)..];
    }

    static void Build(Runtime runtime, IReadOnlyList<PlanNode> roots, string what, List<string> faults)
    {
        try
        {
            foreach (var built in PlanBuilder.Build(roots, runtime, null, new Dictionary<string, Material>(StringComparer.Ordinal)))
                runtime.DestroyNow(built);
        }
        catch (ContentException e)
        {
            AddDistinct(faults, e.Faults);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            faults.Add($"{what} could not be built: {e.GetType().Name}: {e.Message}");
        }
    }

    static void AddDistinct(List<string> into, IEnumerable<string> faults)
    {
        var seen = new HashSet<string>(into, StringComparer.Ordinal);
        foreach (var f in faults)
            if (seen.Add(f))
                into.Add(f);
    }

    /// <summary>How many faults a list stands for: each line one, a line counting a file's unlisted faults that many.</summary>
    public static int CountFaults(IReadOnlyList<string> faults)
    {
        int total = 0;
        foreach (var f in faults)
        {
            int at = f.IndexOf(UnlistedSuffix, StringComparison.Ordinal);
            int start = at < 0 ? -1 : f.LastIndexOf(": ", at, StringComparison.Ordinal);
            total += start >= 0 && int.TryParse(f.AsSpan(start + 2, at - start - 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 1;
        }
        return total;
    }

    internal const string UnlistedSuffix = " more faults in this file are not listed";

    /// <summary>At most <see cref="ContentLoader.MaxFaultsPerFile"/> faults of each file (the text before the first ": "), then one line counting the rest.</summary>
    static List<string> CapPerFile(List<string> faults)
    {
        var perFile = new Dictionary<string, int>(StringComparer.Ordinal);
        var kept = new List<string>();
        foreach (var f in faults)
        {
            int colon = f.IndexOf(": ", StringComparison.Ordinal);
            string file = colon > 0 ? f[..colon] : "";
            int n = perFile.TryGetValue(file, out int c) ? c + 1 : 1;
            perFile[file] = n;
            if (n <= ContentLoader.MaxFaultsPerFile)
                kept.Add(f);
        }
        foreach (var (file, n) in perFile)
            if (n > ContentLoader.MaxFaultsPerFile)
                kept.Add($"{file}: {n - ContentLoader.MaxFaultsPerFile}{UnlistedSuffix} (the first {ContentLoader.MaxFaultsPerFile} are)");
        return kept;
    }
}
