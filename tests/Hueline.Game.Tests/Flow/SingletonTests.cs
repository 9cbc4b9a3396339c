/*
 * Checks which object the singleton accessor returns as scenes and runtimes come and go. The
 * accessor looks in the current runtime, so the tests load levels, create bare runtimes and
 * dispose them in different orders. A lookup that finds nothing returns null and writes a log
 * line.
 */
using Hueline.Engine;

namespace Hueline.Game.Tests.Flow;

public class SingletonTests
{
    [Fact]
    public void After_a_level_load_the_accessor_returns_the_new_manager_and_finds_the_screen_manager_silently()
    {
        using var game = new TestGame();
        var first = game.Manager;
        game.Runtime.Scenes.Load(2);
        game.Runtime.Step(Frames.Dt);
        var second = Singleton<GameManager>.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The old C# reference is still held here and is not null; Exists tells that its object is
        // gone from the scene.
        Assert.False(first.Exists());
        Assert.NotNull(Singleton<UIManager>.Instance);
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.Contains("instance has been not found"));
    }

    [Fact]
    public void A_missing_instance_is_none_and_logged_on_every_access()
    {
        // A bare runtime holds no managers, so these lookups fail.
        using var rt = new Runtime();
        Assert.Null(Singleton<GameManager>.Instance);
        Assert.Null(Singleton<VibrationManager>.Instance);
        Assert.Null(Singleton<GameManager>.Instance);
        // Two failed lookups give two lines: the miss is not remembered, and each type is counted
        // under its own name.
        Assert.Equal(2, rt.Log.Count("Singleton<GameManager> instance has been not found."));
        Assert.Equal(1, rt.Log.Count("Singleton<VibrationManager> instance has been not found."));
    }

    [Fact]
    public void Two_managers_created_one_after_the_other_keep_the_first_registered()
    {
        using var rt = new Runtime();
        var a = rt.CreateObject("a").AddComponent<GameManager>();
        rt.CreateObject("b").AddComponent<GameManager>();
        Assert.Same(a, Singleton<GameManager>.Instance);
    }

    [Fact]
    public void Disposing_a_second_runtime_leaves_the_first_one_its_managers()
    {
        using var game = new TestGame();
        var manager = game.Manager;
        using (var other = new Runtime())
        {
            // A new runtime becomes the current one as soon as it is created.
            Assert.Same(other, Runtime.Current);
            other.Step(Frames.Dt);
        }
        Assert.Same(game.Runtime, Runtime.Current);
        Assert.Same(manager, Singleton<GameManager>.Instance);

        // Also when runtimes end out of order, the live one is the one left current.
        var a = new Runtime();
        var b = new Runtime();
        // Here a ends while the newer b is current, so when b ends the current runtime must fall
        // back past a to the game's own.
        a.Dispose();
        b.Dispose();
        Assert.Same(game.Runtime, Runtime.Current);
        Assert.Same(manager, Singleton<GameManager>.Instance);
    }
}
