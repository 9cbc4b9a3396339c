using System;
using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>One level of a content folder played headless in a fresh runtime, as <c>--scene all</c> plays it.</summary>
internal sealed class LevelRun : IDisposable
{
    public LevelRun(ISceneSource scenes, int level, Func<Runtime, IInputSource> input, Vector2? viewport = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Scenes = scenes, ViewportSize = viewport ?? new Vector2(540, 960), Seed = 1 });
        SceneLoader.WriteFirstRunDefaults(Runtime.Prefs);
        Runtime.InputSource = input(Runtime);
        Runtime.Scenes.LoadNow(level);
    }

    public Runtime Runtime { get; }

    public GameManager? Manager => Runtime.FindFirst<GameManager>();

    public bool Won => Runtime.Find("Win") is not null;

    public bool Lost => Runtime.Find("Lose") is not null;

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
