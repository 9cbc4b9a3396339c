/*
 * Turns a seed, a difficulty and optionally a list of pieces into one scene file, and reports the
 * result as an exit code. Arguments are checked first, then LevelPlanner makes the plan,
 * LevelComposer turns it into text, GeneratedLevelCheck tries that text in a scratch folder, and
 * only then is the target touched. Bad arguments return BadUsage, while a level with faults or a
 * failed write returns Failed. build.json is left alone, so the closing message tells the user to
 * add the level there.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Hueline.Levels;

/// <summary><c>hueline generate</c>: writes a composed level to a scene file.</summary>
internal static class GenerateCommand
{
    public static int Run(int? seedGiven, int? difficultyGiven, string? outGiven, string? pieces, bool waiting, bool pickups, string contentDirectory, TextWriter output, TextWriter error, bool force = false)
    {
        if (seedGiven is not int seed || difficultyGiven is not int difficulty || outGiven is not string outPath)
        {
            error.WriteLine("generate needs --seed N, --difficulty 1..10 and --out FILE, e.g. hueline generate --seed 3 --difficulty 5 --out content/scenes/Level20.json");
            error.WriteLine("Run 'hueline generate --help' for the options.");
            return Cli.BadUsage;
        }
        if (difficulty is < 1 or > 10)
        {
            error.WriteLine($"--difficulty must be 1 to 10, not {difficulty}.");
            return Cli.BadUsage;
        }
        // The file name doubles as the scene's name: content/scenes/Level20.json gives Level20,
        // while a path ending in a slash, or just ".json", gives an empty name and is refused.
        string name = Path.GetFileNameWithoutExtension(outPath);
        if (name.Length == 0)
        {
            error.WriteLine($"--out must name a scene file such as Level20.json, not '{outPath}'.");
            return Cli.BadUsage;
        }
        // A level written over another file (the boot scene, a level by hand) would break the content it lands in.
        if (File.Exists(outPath) && !force)
        {
            error.WriteLine($"--out: '{outPath}' exists already; give another file, or add --force to replace it.");
            return Cli.BadUsage;
        }
        LevelPlan plan;
        try
        {
            plan = pieces is null
                ? LevelPlanner.Random(seed, difficulty, name)
                : LevelPlanner.FromPieces(seed, difficulty, name, Split(pieces), waiting, pickups);
            plan = plan with { TeachesSteering = difficulty == 1 };
        }
        catch (ArgumentException e)
        {
            error.WriteLine("--pieces: " + e.Message);
            return Cli.BadUsage;
        }
        // The composer would still lay out a plan without sections, as a bare run to the bonus
        // gate and the finish, so it has to be stopped here.
        if (plan.Sections.Count == 0)
        {
            error.WriteLine("--pieces: give at least one piece that tests a colour.");
            return Cli.BadUsage;
        }
        // One string is both checked and written, so the file holds exactly what passed.
        string text = LevelComposer.Write(plan);
        // Proved beside the shipped templates before it is written: a level that does not validate is not written at all.
        var faults = GeneratedLevelCheck.Faults(name, text, contentDirectory);
        if (faults.Count > 0)
        {
            foreach (var f in faults)
                error.WriteLine(f);
            error.WriteLine($"The composed level does not validate ({faults.Count} fault{(faults.Count == 1 ? "" : "s")}); nothing was written to '{outPath}'.");
            return Cli.Failed;
        }
        string temp = outPath + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(outPath));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            File.WriteAllText(temp, text);
            // Writing to a temporary file first keeps a half-written level off the target. Without
            // force, a file that has appeared there since the earlier check makes the move throw,
            // and is kept.
            File.Move(temp, outPath, overwrite: force);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            error.WriteLine($"Cannot write '{outPath}': {e.Message}");
            return Cli.Failed;
        }
        int decisions = plan.Sections.Count;
        // Each section counts as one decision but may hold several tests, so more pieces than
        // decisions can be listed.
        output.WriteLine($"{outPath}: {decisions} colour decision{(decisions == 1 ? "" : "s")}, pieces {string.Join(", ", plan.Sections.SelectMany(s => s.Tests).Select(t => t.Template))}; add \"{name}\" to build.json to play it.");
        return Cli.Ok;
    }

    /// <summary>
    /// Blank entries are dropped after trimming: "A, ,B" gives A and B, and "," gives an empty
    /// list.
    /// </summary>
    static List<string> Split(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
}
