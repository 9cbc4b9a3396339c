using Hueline.Engine;

namespace Hueline.Game.Tests;

/// <summary>A plain stand-in character controller: idle, run on "Go", wave on "Waving".</summary>
internal static class TestCharacter
{
    sealed class Still(string name, bool loop = true) : AnimationClip(name, 1f, loop);

    public static Animator Controller()
    {
        var c = new AnimatorController("TestCharacter");
        foreach (var t in new[] { "Go", "Punch", "Dodge", "Dance", "Jump" })
            c.AddTrigger(t);
        foreach (var b in new[] { "Waving", "Climb", "Crawl", "Swim", "Sliding", "Red", "Pink", "Orange", "Purple", "Green", "Yellow", "Blue", "Cyan", "Brown" })
            c.AddBool(b);
        var idle = c.AddState("Idle", new Still("Idle"));
        var run = c.AddState("Run", new Still("Run"));
        var wave = c.AddState("Wave", new Still("Wave"));
        c.AddTransition(idle, run).When("Go");
        c.AddTransition(wave, run).When("Go");
        c.AddTransition(idle, wave).When("Waving", true);
        c.AddTransition(wave, idle).When("Waving", false);
        return new Animator { Controller = c };
    }
}
