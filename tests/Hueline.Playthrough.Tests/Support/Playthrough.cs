using System;
using System.Globalization;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests;

/// <summary>
/// A session of the shipped game started the way the program starts one, fed a script of taps,
/// drags and keys: the set-up every playthrough shares.
/// </summary>
internal static class Playthrough
{
    /// <summary>
    /// A runtime on <paramref name="content"/> (the shipped content if null) with the data folder
    /// given (none: preferences in memory), at <paramref name="scene"/> (0 is the boot scene; a
    /// level started directly gets the first-run defaults, as the program gives it), with no
    /// input yet: a window, the autopilot or a script brings it.
    /// </summary>
    public static Runtime Start(int scene, int seed, string? data, Vector2? viewport = null, string? content = null, bool developerMode = false)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            Scenes = GameContent.Open(content ?? ShippedContent.Folder),
            DataDirectory = data,
            ViewportSize = viewport ?? new Vector2(540, 960),
            Seed = seed,
            DeveloperMode = developerMode,
        });
        Launcher.Start(rt, scene);
        return rt;
    }

    /// <summary>As <see cref="Start"/>, played by the script's lines (see <see cref="Click"/>, <see cref="Pointer"/>, <see cref="Key"/>).</summary>
    public static Runtime Launch(int scene, int seed, string? data, string[] script, string? content = null, bool developerMode = false)
    {
        var rt = Start(scene, seed, data, content: content, developerMode: developerMode);
        rt.InputSource = new ScriptedInput(ScriptedInput.Parse(script, "playthrough"));
        return rt;
    }

    static string At(double t) => t.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>A script line: a tap on the named button at real time <paramref name="t"/>.</summary>
    public static string Click(double t, string name) => $$"""{"t": {{At(t)}}, "click": "{{name}}"}""";

    /// <summary>A script line: the pointer going down, moving or up at x (y 700, low on a portrait screen).</summary>
    public static string Pointer(double t, string kind, float x) => $$"""{"t": {{At(t)}}, "pointer": "{{kind}}", "x": {{x.ToString(CultureInfo.InvariantCulture)}}, "y": 700}""";

    /// <summary>A script line: a key pressed (and let go), or held down or let up when <paramref name="state"/> says so.</summary>
    public static string Key(double t, string key, string? state = null)
        => state is null ? $$"""{"t": {{At(t)}}, "key": "{{key}}"}""" : $$"""{"t": {{At(t)}}, "key": "{{key}}", "state": "{{state}}"}""";
}
