using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The shipped game from its boot scene on stored progress in a data folder of its own, pressed as a player presses it.</summary>
internal sealed class ShippedSession : IDisposable
{
    readonly List<string> unclicked = new();

    /// <summary>Starts on a save holding <paramref name="ints"/> (JSON members) and waits in the menu of the level due.</summary>
    public ShippedSession(string ints, int seed = 1)
    {
        Data = Directory.CreateTempSubdirectory("hueline-session-").FullName;
        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{\"version\": 1, \"ints\": {" + ints + "}, \"floats\": {}}");
        Runtime = Playthrough.Launch(scene: 0, seed, Data, [], developerMode: true);
        Runtime.RunUntil(() => Runtime.Scenes.ActiveIndex > 0, maxSeconds: 5);
        Runtime.RunSeconds(0.5);
    }

    public string Data { get; }
    public Runtime Runtime { get; }

    /// <summary>One input line now, then frames until it has been played out.</summary>
    public void Feed(string what)
    {
        string t = Runtime.Time.RealTimeSinceStart.ToString("0.######", CultureInfo.InvariantCulture);
        var input = new ScriptedInput(ScriptedInput.Parse([$$"""{"t": {{t}}, {{what}}}"""], "session"), unclicked.Add);
        Runtime.InputSource = input;
        while (!input.Finished)
            Runtime.Step(Frames.Dt);
        Runtime.Run(2);
        Assert.Empty(unclicked);
    }

    public void Click(string name) => Feed($$""" "click": "{{name}}" """);

    public void Key(string key) => Feed($$""" "key": "{{key}}" """);

    /// <summary>Waits for the next scene load and its fade-in.</summary>
    public void UntilLoaded(int loadsBefore)
    {
        Runtime.RunUntil(() => Runtime.Scenes.LoadCount > loadsBefore, maxSeconds: 3);
        Runtime.RunSeconds(0.5);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Directory.Delete(Data, recursive: true);
    }
}
