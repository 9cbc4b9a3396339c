/*
 * Runs the reading of a content folder from the file index to the finished library. Load is the
 * way in: the constructor indexes the JSON files by name and registers an unfilled DataTemplate
 * for each template, then LoadAll reads materials, templates, scenes and the build list, in that
 * order because later kinds look up earlier ones. Faults pass through one method that caps how
 * many are listed per file, and CountUnlisted adds the remainder once reading is over. Parsed
 * documents stay open until then, and a loader serves a single Load.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Hueline.Engine;

/// <summary>
/// Reads a whole content folder (build list, scenes, templates, materials) into plans and
/// collects every fault on the way rather than stopping at the first.
/// </summary>
internal sealed partial class ContentLoader
{
    const int Format = 1;

    /// <summary>Deepest chain of templates inside templates; the shipped ones nest a few levels.</summary>
    public const int MaxTemplateDepth = 32;

    readonly string directory;
    readonly string prefix;
    readonly ComponentCatalogue catalogue;
    readonly List<string> faults = new();
    /// <summary>
    /// Disposed together at the end of Load, because a JsonElement can be read only while its
    /// document is open.
    /// </summary>
    readonly List<JsonDocument> documents = new();
    /// <summary>
    /// File name without .json to full path, one table per folder.
    /// </summary>
    readonly Dictionary<string, string> sceneFiles, templateFiles, materialFiles;
    /// <summary>
    /// A null value marks a file that was read without giving a description; a missing key means
    /// there is no such file.
    /// </summary>
    readonly Dictionary<string, MaterialDescription?> materials = new(StringComparer.Ordinal);
    readonly Dictionary<string, PlanNode?> expandedTemplates = new(StringComparer.Ordinal);
    /// <summary>
    /// Works as a stack, outermost template first. ExpandTemplate uses it to detect both loops and
    /// excessive depth.
    /// </summary>
    readonly List<string> templatesInProgress = new();
    /// <summary>
    /// Counts the faults beyond the cap as well, keyed by the file's display path.
    /// </summary>
    readonly Dictionary<string, int> faultsPerFile = new(StringComparer.Ordinal);
    readonly ContentLibrary library;

    ContentLoader(string directory, ComponentCatalogue catalogue)
    {
        this.directory = Path.GetFullPath(directory);
        this.catalogue = catalogue;
        string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(this.directory));
        // Fault messages begin with the folder's own name, so /srv/game/content shows as
        // "content". A root directory has no name, and its full path is used instead.
        prefix = name.Length > 0 ? name : this.directory;
        // JsonFilesIn uses directory and prefix, so both must be set before this.
        sceneFiles = JsonFilesIn("scenes");
        templateFiles = JsonFilesIn("templates");
        materialFiles = JsonFilesIn("materials");
        library = new ContentLibrary(this.directory);
        // All templates are registered before any file is read, so a field can name a template
        // whatever the order in which they are expanded.
        foreach (var t in templateFiles.Keys)
            library.Templates.Add(t, new DataTemplate(t, library));
    }

    /// <summary>Reads the folder; the library is complete only when <paramref name="faults"/> is empty.</summary>
    public static ContentLibrary Load(string directory, ComponentCatalogue catalogue, out IReadOnlyList<string> faults)
    {
        var loader = new ContentLoader(directory, catalogue);
        try
        {
            loader.LoadAll();
            loader.CountUnlisted();
        }
        finally
        {
            // Runs even when reading throws. The library outlives these documents, so nothing
            // stored in it may still need a JsonElement.
            foreach (var doc in loader.documents)
                doc.Dispose();
        }
        faults = loader.faults;
        return loader.library;
    }

    void LoadAll()
    {
        if (!Directory.Exists(directory))
        {
            faults.Add($"{directory}: no such content folder");
            return;
        }
        foreach (var name in materialFiles.Keys)
            materials[name] = ReadSharedMaterial(name);
        // Templates that nothing uses are expanded too, so their faults are found. No place of use
        // is needed: the names come from the index and nothing is in progress at this point.
        foreach (var name in templateFiles.Keys)
            ExpandTemplate(name, null);
        foreach (var name in sceneFiles.Keys)
            library.Scenes[name] = ReadScene(name);
        ReadBuildList();
    }

    /// <summary>
    /// A missing subfolder is no fault and gives an empty table; names that point into it are
    /// reported where they are used.
    /// </summary>
    Dictionary<string, string> JsonFilesIn(string folder)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(directory, folder);
        if (!Directory.Exists(path))
            return files;
        try
        {
            // GetFiles promises no order, so the sort keeps the order of reading, and of the
            // faults, the same from one machine to another.
            foreach (var f in Directory.GetFiles(path, "*.json").OrderBy(f => f, StringComparer.Ordinal))
                files[Path.GetFileNameWithoutExtension(f)] = f;
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            faults.Add($"{prefix}/{folder}: the folder cannot be listed: {e.Message}");
        }
        return files;
    }

    string Display(string folder, string name) => $"{prefix}/{folder}/{name}.json";

    void Fault(Where where, string message)
    {
        int count = faultsPerFile.TryGetValue(where.File, out int n) ? n + 1 : 1;
        faultsPerFile[where.File] = count;
        if (count <= MaxFaultsPerFile)
            faults.Add(where.Describe(message));
    }

    /// <summary>One line per file whose faults were not all listed.</summary>
    void CountUnlisted()
    {
        // ContentValidator.CountFaults parses this line back, so the number must stand directly
        // between ": " and the suffix. A file with three faults over the cap gets a line that
        // counts as 3.
        foreach (var (file, count) in faultsPerFile)
            if (count > MaxFaultsPerFile)
                faults.Add($"{file}: {count - MaxFaultsPerFile}{ContentValidator.UnlistedSuffix} (the first {MaxFaultsPerFile} are)");
    }

    /// <summary>
    /// Lets a caller report a fault and return its failure in one expression.
    /// </summary>
    T? Fault<T>(Where where, string message) where T : class
    {
        Fault(where, message);
        return null;
    }

    void ReadBuildList()
    {
        string display = prefix + "/build.json";
        string path = Path.Combine(directory, "build.json");
        var where = new Where(display);
        if (!File.Exists(path))
        {
            Fault(where, "missing: it lists the scenes in build order (index 0 is the boot scene)");
            return;
        }
        var doc = ReadJson(path, display);
        if (doc is null || ReadObject(doc.RootElement, where, "the build list", ["format", "scenes"]) is not { } fields)
            return;
        CheckFormat(fields, where);
        if (!fields.TryGetValue("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array || scenes.GetArrayLength() == 0)
        {
            Fault(where.At("scenes"), "needs a list of scene names, the boot scene first");
            return;
        }
        int i = 0;
        foreach (var item in scenes.EnumerateArray())
        {
            // The index advances before any check, so it stays the position in the file even after
            // a bad entry: in ["Menu", "Menu", "Gone"] the last is reported at index 2.
            var at = where.At("scenes").Item(i++);
            if (ReadName(item, at) is not { } name)
                continue;
            // Checks the file index, not the scenes that were read, so a broken scene is not also
            // reported as missing. The position in BuildOrder becomes the build index, which is
            // why a name may occur only once.
            if (!sceneFiles.ContainsKey(name))
                Fault(at, $"no scene '{Where.Short(name)}' (no file scenes/{Where.Short(name)}.json)");
            else if (library.BuildOrder.Contains(name))
                Fault(at, $"scene '{Where.Short(name)}' is listed twice");
            else
                library.BuildOrder.Add(name);
        }
    }

    /// <summary>
    /// Returns an empty array when the scene cannot be read, so library.Scenes has an entry for
    /// each scene file.
    /// </summary>
    PlanNode[] ReadScene(string name)
    {
        string display = Display("scenes", name);
        var where = new Where(display);
        var doc = ReadJson(sceneFiles[name], display);
        if (doc is null || ReadObject(doc.RootElement, where, "a scene", ["format", "name", "objects"]) is not { } fields)
            return [];
        CheckFormat(fields, where);
        // The name is optional. A wrong one is reported but does not stop the objects from being
        // read.
        if (fields.TryGetValue("name", out var n) && ReadName(n, where.At("name")) is { } given && given != name)
            Fault(where.At("name"), $"\"{Where.Short(given)}\" differs from the file name \"{name}\"");
        var scope = new Scope(display, isTemplate: false);
        if (!fields.TryGetValue("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            Fault(where.At("objects"), "needs the list of the scene's root objects");
            return [];
        }
        int i = 0;
        foreach (var o in objects.EnumerateArray())
        {
            if (scope.OverLimit)
                break;
            if (ExpandObject(o, null, scope, where.At("objects").Item(i++), null) is { } root)
                scope.Roots.Add(root);
        }
        // Must follow the loop: only now are all roots in the scope, so a path may lead to an
        // object listed after the one that names it.
        ResolvePending(scope);
        return scope.Roots.ToArray();
    }

    /// <summary>Expands a template file once; later uses copy the result. Reports a missing template or a template that contains itself.</summary>
    PlanNode? ExpandTemplate(string name, Where? usedAt)
    {
        if (!templateFiles.TryGetValue(name, out var path))
            return usedAt is { } at ? Fault<PlanNode>(at, $"no template '{Where.Short(name)}' (no file templates/{Where.Short(name)}.json)") : null;
        if (templatesInProgress.Contains(name))
        {
            // Drops the templates that lead up to the loop: with Menu, A and B in progress, a
            // request for A shows "A → B → A".
            string chain = string.Join(" → ", templatesInProgress.SkipWhile(t => t != name).Append(name));
            return usedAt is { } at ? Fault<PlanNode>(at, $"template '{name}' contains itself ({chain})") : null;
        }
        // A stored null counts as done, so a broken template is read and reported once, not at
        // each use.
        if (expandedTemplates.TryGetValue(name, out var done))
            return done;
        // With 32 templates in progress the next is refused, so the chain below holds 33 names and
        // is shown as its first three and last three. The refusal is not stored, so the template
        // can still expand when reached by a shorter chain.
        if (templatesInProgress.Count >= MaxTemplateDepth)
        {
            // Each level is a few frames of recursion: a chain of thousands would overflow the stack.
            var chain = templatesInProgress.Append(name).ToList();
            string shown = chain.Count <= 8 ? string.Join(" → ", chain) : string.Join(" → ", chain.Take(3)) + " → … → " + string.Join(" → ", chain.TakeLast(3));
            return usedAt is { } at ? Fault<PlanNode>(at, $"templates nest more than {MaxTemplateDepth} deep here ({shown}, {chain.Count} templates); a template may reach others at most {MaxTemplateDepth} levels down") : null;
        }
        templatesInProgress.Add(name);
        string display = Display("templates", name);
        var doc = ReadJson(path, display);
        PlanNode? root = null;
        if (doc is not null)
        {
            // Each template has its own scope, so its paths cannot reach into the scene or
            // template that uses it.
            var scope = new Scope(display, isTemplate: true);
            root = ExpandObject(doc.RootElement, null, scope, new Where(display), name);
            if (root is not null)
            {
                scope.Roots.Add(root);
                ResolvePending(scope);
            }
        }
        templatesInProgress.Remove(name);
        expandedTemplates[name] = root;
        // Fills the DataTemplate registered by the constructor, so values that already refer to it
        // see the tree as well.
        library.Templates[name].Root = root;
        return root;
    }
}
