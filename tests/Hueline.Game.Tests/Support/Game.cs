using Hueline.Engine;

namespace Hueline.Game.Tests;

/// <summary>A runtime on the test build, booted into a level, with recorded haptics.</summary>
internal sealed class TestGame : System.IDisposable
{
    public Runtime Runtime { get; }
    public RecordingHaptics Haptics { get; } = new();

    public TestGame(ISceneSource? build = null, string? dataDirectory = null, bool developerMode = false, int? level = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { Scenes = build ?? new TestBuild(), DataDirectory = dataDirectory, DeveloperMode = developerMode });
        GameServices.Of(Runtime).Haptics = Haptics;
        if (level is int index)
        {
            // The boot defaults, as a first launch writes them.
            var prefs = Runtime.Prefs;
            foreach (var key in new[] { PrefKeys.Vibro, PrefKeys.Sound, PrefKeys.Music })
                if (!prefs.HasKey(key)) prefs.SetInt(key, 1);
            if (!prefs.HasKey(PrefKeys.Checkpoint)) prefs.SetInt(PrefKeys.Checkpoint, -1);
            Runtime.Scenes.LoadNow(index);
            Runtime.Step(Frames.Dt);
        }
    }

    public GameManager Manager => Singleton<GameManager>.Instance!;
    public UIManager UI => Singleton<UIManager>.Instance!;
    public SceneObject Player => Runtime.Find("Player")!;

    /// <summary>An object by name, hidden ones included (the screens hide most of the UI).</summary>
    public SceneObject Named(string name)
        => Runtime.Find(name, includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"No object named '{name}' in the loaded scenes.");

    public void Click(string buttonName)
    {
        var button = Runtime.Find(buttonName)?.GetComponent<Button>();
        Xunit.Assert.NotNull(button);
        button.Click();
    }

    public void Dispose() => Runtime.Dispose();
}
