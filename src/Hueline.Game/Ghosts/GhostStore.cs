using System;
using System.IO;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The best run of each level, one file each in <c>ghosts/</c> of the data folder (beside
/// <c>prefs.json</c>). Without a data folder nothing is kept. A file that is not a ghost of the
/// level asked for is passed over and logged, never trusted.
/// </summary>
public sealed class GhostStore
{
    readonly string? folder;
    readonly IFileSystem files;
    readonly DebugLog log;

    public const string FolderName = "ghosts";

    public GhostStore(string? dataDirectory, IFileSystem files, DebugLog log)
    {
        folder = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
        this.files = files;
        this.log = log;
    }

    /// <summary>The store of a runtime's data folder.</summary>
    public static GhostStore Of(Runtime runtime) => new(runtime.Options.DataDirectory, runtime.Options.FileSystem, runtime.Log);

    /// <summary>Where the level's ghost lives; null when nothing is kept or the name could reach outside the folder.</summary>
    public string? PathOf(string level)
    {
        if (folder is null || !SafeName(level))
            return null;
        return Path.Combine(folder, level + ".json");
    }

    // Level names come from the content's build list: only plain names become file names.
    static bool SafeName(string name)
    {
        if (name.Length is 0 or > 64)
            return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
                return false;
        return true;
    }

    /// <summary>The level's kept ghost, or null (none, or one that cannot be used: logged).</summary>
    public GhostRecord? Load(string level, int sceneIndex)
    {
        if (PathOf(level) is not string path)
            return null;
        try
        {
            if (!files.FileExists(path))
                return null;
            if (files.FileLength(path) > GhostRecord.MaxFileBytes)
            {
                log.Write($"Ghost '{path}' ignored: larger than {GhostRecord.MaxFileBytes} bytes.");
                return null;
            }
            var record = GhostRecord.Parse(files.ReadAllBytes(path), level, sceneIndex, out string? fault);
            if (record is null)
                log.Write($"Ghost '{path}' ignored: {fault}.");
            return record;
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            log.Write($"Ghost '{path}' could not be read ({e.Message}); racing without it.");
            return null;
        }
    }

    /// <summary>Forgets every kept ghost (erasing all data); false (logged) when one could not be deleted.</summary>
    public bool DeleteAll()
    {
        if (folder is null)
            return true;
        try
        {
            foreach (var file in files.FilesIn(folder, "*.json"))
                files.Delete(file);
            return true;
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            log.Write($"Ghosts in '{folder}' could not all be deleted ({e.Message}).");
            return false;
        }
    }

    /// <summary>Keeps <paramref name="record"/> as its level's ghost, written whole or not at all; false (logged) when it could not be.</summary>
    public bool Save(GhostRecord record)
    {
        if (PathOf(record.Level) is not string path)
            return false;
        string temporary = path + ".tmp";
        try
        {
            files.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = files.Create(temporary))
            {
                stream.Write(record.ToJson());
                files.FlushToDisk(stream);
            }
            files.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            log.Write($"Ghost of {record.Level} could not be kept ({e.Message}).");
            try { files.Delete(temporary); }
            catch (Exception again) when (DiskFault.Is(again)) { }
            return false;
        }
    }
}
