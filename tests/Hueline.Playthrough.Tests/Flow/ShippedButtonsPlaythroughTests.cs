using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>
/// Every button of the shipped level screens pressed through the pointer, the way a player
/// presses it, in one session from the boot scene. Losses and the win come from the developer
/// keys, so nothing here depends on what the course holds.
/// </summary>
public sealed class ShippedButtonsPlaythroughTests : IDisposable
{
    readonly ShippedSession session = new("\"coins\": 120", seed: 7);
    Runtime rt => session.Runtime;

    public void Dispose() => session.Dispose();

    GameManager Manager => Singleton<GameManager>.Instance!;
    int Coins => rt.Prefs.GetInt(PrefKeys.Coins);
    bool Shown(string name) => rt.Find(name) is not null;

    void Click(string button)
    {
        Assert.True(Shown(button), $"{button} is not on screen in {rt.Scenes.ActiveName}");
        session.Click(button);
    }

    void Key(string key) => session.Key(key);

    void UntilReloaded(int loads) => session.UntilLoaded(loads);

    [Fact]
    public void Every_button_of_the_level_screens_does_what_it_says()
    {
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        int loads = rt.Scenes.LoadCount;

        Click("StartButton");
        var run = Manager;
        Assert.True(run.isGameStarted);

        // Pause, then continue: the same run goes on, nothing reloads.
        Click("PauseButton");
        Assert.Equal(0f, rt.Time.TimeScale);
        Click("ContinueButton");
        rt.RunSeconds(0.6);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(Shown("PausePanel"));
        Assert.Equal(loads, rt.Scenes.LoadCount);
        Assert.Same(run, Manager);
        Assert.True(run.isGameStarted);

        // Pause, then restart: the level reloads and waits in its menu.
        Click("PauseButton");
        Click("RestartPauseButton");
        UntilReloaded(loads++);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(Manager.isGameStarted);
        Assert.True(Shown("StartButton"));

        // Lose, then try again: from the start, free, waiting for the start button.
        Click("StartButton");
        Key("S");
        Click("TryAgainButton");
        UntilReloaded(loads++);
        Assert.Equal(120, Coins);
        Assert.False(Manager.isGameStarted);
        Assert.True(Shown("StartButton"));

        // Lose, then revive: 50 coins, and the run goes on at once from the checkpoint.
        Click("StartButton");
        Key("S");
        Click("ReviveButton");
        rt.RunUntil(() => rt.Scenes.LoadCount > loads, maxSeconds: 3);
        loads++;
        rt.Step(Frames.Dt);
        Assert.Equal(70, Coins);
        Assert.True(Manager.isGameStarted, "the revived run starts by itself");
        Assert.False(Shown("MainMenu"));
        var runner = rt.FindFirst<CameraController>()!;
        float behind = runner.player!.Transform.Position.Z + runner.offset.Z;
        Assert.InRange(runner.Transform.Position.Z, behind - 1f, behind + 1f); // the camera starts on the runner

        // Win, then next level: the rotation's next level loads.
        Key("W");
        int next = rt.Prefs.GetInt(PrefKeys.LevelToLoad);
        Assert.Equal(2, next);
        rt.RunSeconds(0.5);
        Click("NextLevelButton");
        UntilReloaded(loads++);
        Assert.Equal(next, rt.Scenes.ActiveIndex);
        Assert.False(Manager.isGameStarted);
        Assert.True(Shown("StartButton"));
    }
}
