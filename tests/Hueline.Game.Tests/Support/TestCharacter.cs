using Hueline.Engine;

namespace Hueline.Game.Tests;

/// <summary>
/// The test level's character, set up the ways the tests need it: running under control,
/// standing still, ready to be thrown as a ragdoll, or on a course of shipped pieces. The test
/// build brings red, blue and green models; a colour asked for gets a stand-in when it has none.
/// </summary>
internal static class TestCharacter
{
    sealed class Still(string name, bool loop = true) : AnimationClip(name, 1f, loop);

    /// <summary>A plain stand-in character controller: idle, run on "Go", wave on "Waving".</summary>
    public static Animator Controller()
    {
        var c = new AnimatorController("TestCharacter");
        foreach (var t in FigureParameters.Triggers)
            c.AddTrigger(t);
        foreach (var b in FigureParameters.Bools)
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

    /// <summary>The colours the zone tests' runs pass through beyond the test build's own; they get models up front.</summary>
    public static readonly CharType[] ZoneColours = [CharType.Cyan, CharType.Pink, CharType.Yellow];

    /// <summary>The character under control with its colour set, and stand-in models for
    /// <paramref name="models"/> too (for runs that change colour); the run is not started yet.</summary>
    public static TestGame Running(CharType type, params CharType[] models)
    {
        var game = new TestGame();
        AddModels(game, models);
        WithColour(game, type);
        return game;
    }

    /// <summary>The character held in place (kinematic, not steered), so positions in a test are
    /// exact; kinematic bodies still meet triggers. The run is flagged as under way or not.</summary>
    public static TestGame Standing(CharType type, bool runUnderWay = true, params CharType[] models)
    {
        var game = Running(type, models);
        game.Player.GetComponent<MoveBehaviour>()!.isUnderControl = false;
        game.Player.GetComponent<Body>()!.IsKinematic = true;
        game.Manager.isGameStarted = runUnderWay;
        return game;
    }

    /// <summary>Standing, its model's ragdoll root free to be thrown; untagged, it is no longer "Player".</summary>
    public static TestGame Throwable(CharType type, bool tagged = true, bool runUnderWay = true)
    {
        var game = Standing(type, runUnderWay);
        // Left kinematic the root would ignore the push; without gravity it holds still until pushed.
        var hips = Hips(game, type);
        hips.Mass = 1;
        hips.IsKinematic = false;
        if (!tagged)
            game.Player.Tag = "Untagged";
        return game;
    }

    /// <summary>
    /// The test level for shipped course pieces: every model shows "Dodge" and "Dance" as states
    /// of <see cref="CourseController"/>, and Purple gets an inactive model of its own.
    /// </summary>
    public static TestGame OnCourse()
    {
        var game = new TestGame();
        var player = game.Player;
        var purple = game.Runtime.CreateObject("PurpleModel", player);
        purple.Attach(new Animator());
        purple.SetActive(false);
        foreach (var model in player.Children)
            model.GetComponent<Animator>()!.Controller = CourseController();
        return game;
    }

    /// <summary>A model of a colour the test build lacks, with a free hips body of mass 2 so a push shows
    /// as velocity, which it returns; for a colour the build has, that colour is applied and null returned.</summary>
    public static Body? FreeModel(TestGame game, CharType type)
    {
        var rt = game.Runtime;
        var types = game.Player.GetComponent<CharTypeBehaviour>()!;
        types.charType = type;
        if (game.Player.FindChild(type + "Model") is not null)
        {
            types.SetCharType();
            return null;
        }
        var model = rt.CreateObject(type + "Model", game.Player);
        model.Attach(Controller());
        var hips = rt.CreateObject("Hips", model);
        var body = new Body { Mass = 2, UseGravity = false };
        hips.Attach(body);
        types.SetCharType();
        return body;
    }

    /// <summary>Adds a stand-in model (controller, kinematic hips) for each of these colours the character lacks one for.</summary>
    public static void AddModels(TestGame game, params CharType[] types)
    {
        var rt = game.Runtime;
        foreach (var type in types)
        {
            if (game.Player.FindChild(type + "Model") is not null)
                continue;
            var model = rt.CreateObject(type + "Model", game.Player);
            model.Attach(Controller());
            rt.CreateObject("Hips", model).Attach(new Body { IsKinematic = true, UseGravity = false });
        }
    }

    /// <summary>Applies <paramref name="type"/>, with a stand-in model first if the character has none of that colour.</summary>
    public static void WithColour(TestGame game, CharType type)
    {
        AddModels(game, type);
        var types = game.Player.GetComponent<CharTypeBehaviour>()!;
        types.charType = type;
        types.SetCharType();
    }

    /// <summary>The model of a colour.</summary>
    public static Animator Model(TestGame game, CharType type) => game.Player.FindChild(type + "Model")!.GetComponent<Animator>()!;

    /// <summary>The model shown now: the first active one.</summary>
    public static Animator ActiveModel(TestGame game) => game.Player.GetComponentInChildren<Animator>()!;

    /// <summary>The ragdoll root of a colour's model.</summary>
    public static Body Hips(TestGame game, CharType type) => game.Player.FindChild(type + "Model/Hips")!.GetComponent<Body>()!;

    /// <summary>Idle, run on "Go", and "Dodge" and "Dance" as states reached from both.</summary>
    public static AnimatorController CourseController()
    {
        var c = new AnimatorController("Course");
        foreach (var t in FigureParameters.Triggers)
            c.AddTrigger(t);
        foreach (var b in new[] { "Waving", "Red", "Pink", "Orange", "Purple", "Green", "Yellow", "Blue", "Cyan", "Brown" })
            c.AddBool(b);
        var idle = c.AddState("Idle", new Still("Idle"));
        var run = c.AddState("Run", new Still("Run"));
        var dodge = c.AddState("Dodge", new Still("Dodge"));
        var dance = c.AddState("Dance", new Still("Dance"));
        foreach (var from in new[] { idle, run })
        {
            c.AddTransition(from, dodge).When("Dodge");
            c.AddTransition(from, dance).When("Dance");
        }
        c.AddTransition(idle, run).When("Go");
        return c;
    }
}
