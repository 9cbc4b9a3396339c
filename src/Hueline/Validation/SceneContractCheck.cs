/*
 * Searches a loaded scene for the objects other code finds by type, tag or name, and adds a
 * message to the caller's fault list for what is missing, miscounted or wrongly wired. Boot takes
 * a bare runtime and the file name to put in its message; Level takes a LevelLayout, whose Fault
 * method words each message. Level goes through bootstraps, player, camera and names in turn, and
 * no failed step stops the next, so one run lists the faults of all four. Names and the recursive
 * Has do the search by name.
 */
using System.Collections.Generic;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Validation;

/// <summary>
/// What the code looks up in every scene: one boot loader in the boot scene; in each level one
/// bootstrap with its screen tweens, a main camera whose controller follows the player, and
/// every object the screens and the settings panel find by name.
/// </summary>
internal static class SceneContractCheck
{
    public static void Boot(Runtime runtime, string file, List<string> faults)
    {
        // Inactive objects count as well, so a switched-off second loader is still a fault, just
        // as having none is.
        var loaders = new List<SceneLoader>();
        runtime.FindAll(loaders, includeInactive: true);
        if (loaders.Count != 1)
            faults.Add($"{file}: {loaders.Count} boot loaders (SceneLoader); the boot scene needs exactly one.");
    }

    public static void Level(LevelLayout level, List<string> faults)
    {
        var rt = level.Runtime;
        var bootstraps = new List<GameControlExpander>();
        rt.FindAll(bootstraps, includeInactive: true);
        if (bootstraps.Count != 1)
            faults.Add(level.Fault($"{bootstraps.Count} bootstraps (GameControlExpander); a level needs exactly one."));
        // Runs whatever the count was: two bootstraps with empty tweens give three faults, one for
        // the count and one for each.
        foreach (var b in bootstraps)
        {
            if (b.tweens.Length == 0)
                faults.Add(level.Fault($"{b.Object.Path}: GameControlExpander.tweens is empty; list the screen tweens (ScreenTween) the win and lose screens play."));
        }

        if (level.Runner is null)
            faults.Add(level.Fault("no player: an object tagged \"Player\" with a MoveBehaviour under control."));
        // Tag, camera and controller must sit on one object. The loop does not stop at a match, so
        // with several the last one found is the one checked.
        CameraController? follow = null;
        var cameras = new List<Camera>();
        rt.FindAll(cameras, includeInactive: true);
        foreach (var c in cameras)
            if (c.Object.CompareTag("MainCamera") && c.Object.GetComponent<CameraController>() is { } cc)
                follow = cc;
        // At most one camera fault is added. The comparison with the runner needs a runner;
        // without one, the missing player is already listed above.
        if (follow is null)
            faults.Add(level.Fault("no main camera: an object tagged \"MainCamera\" with a Camera and a CameraController."));
        else if (follow.player is null)
            faults.Add(level.Fault($"{follow.Object.Path}: its CameraController names no player; set \"player\" to the runner."));
        else if (level.Runner is not null && follow.player != level.Runner.Object)
            faults.Add(level.Fault($"{follow.Object.Path}: its CameraController follows {follow.player.Path}, not the player {level.Runner.Object.Path}."));

        Names(level, ScreenNames.Screens, "the screens look up", faults);
        Names(level, ScreenNames.SettingsButtons, "the settings panel looks up", faults);
    }

    static void Names(LevelLayout level, IReadOnlyList<string> names, string who, List<string> faults)
    {
        foreach (var name in names)
        {
            bool found = false;
            // The first match under any root settles the name, so duplicates go unnoticed.
            foreach (var root in level.Runtime.Scenes.Roots)
                if (Has(root, name)) { found = true; break; }
            if (!found)
                faults.Add(level.Fault($"no object named \"{name}\", which {who}."));
        }
    }

    /// <summary>
    /// Depth first, starting with the object itself. The match is exact and case-sensitive, and no
    /// active flag is tested.
    /// </summary>
    static bool Has(SceneObject o, string name)
    {
        if (o.Name == name)
            return true;
        foreach (var c in o.Children)
            if (Has(c, name))
                return true;
        return false;
    }
}
