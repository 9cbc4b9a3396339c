using System;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>One level of a content folder played headless in a fresh runtime, as <c>--scene all</c> plays it.</summary>
internal sealed class LevelRun : IDisposable
{
    /// <param name="beforeLoad">Runs after the first-run defaults are written, before the level loads: what a revive leaves in the store, say.</param>
    public LevelRun(ISceneSource scenes, int level, Func<Runtime, IInputSource> input, Vector2? viewport = null, Action<Runtime>? beforeLoad = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Scenes = scenes, ViewportSize = viewport ?? new Vector2(540, 960), Seed = 1 });
        SceneLoader.WriteFirstRunDefaults(Runtime.Prefs);
        beforeLoad?.Invoke(Runtime);
        Runtime.InputSource = input(Runtime);
        Runtime.Scenes.LoadNow(level);
    }

    public Runtime Runtime { get; }

    public GameManager? Manager => Runtime.FindFirst<GameManager>();

    // Asked every frame: a scene walk each time was a third of a Debug frame's cost.
    readonly SceneLookup<SceneObject> winScreen = new(), loseScreen = new();
    static readonly Func<Runtime, SceneObject?> FindWin = static r => r.Find(ScreenNames.Win);
    static readonly Func<Runtime, SceneObject?> FindLose = static r => r.Find(ScreenNames.Lose);

    public bool Won => winScreen.Get(Runtime, FindWin) is not null;

    public bool Lost => loseScreen.Get(Runtime, FindLose) is not null;

    /// <summary>Steps frame by frame until the level is won or lost, or the game-time bound passes; calls <paramref name="each"/> every frame.</summary>
    public LevelRun Play(double maxSeconds = 90, Action<Runtime>? each = null)
    {
        while (!Won && !Lost && Runtime.Time.TimeSinceStart < maxSeconds)
        {
            Runtime.Step(HeadlessHost.DefaultFrameTime);
            each?.Invoke(Runtime);
        }
        return this;
    }

    public void Dispose() => Runtime.Dispose();
}
