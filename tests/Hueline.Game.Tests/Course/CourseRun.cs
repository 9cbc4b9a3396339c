/*
 * Gives a test a game whose character can be watched through animation states, and places content
 * templates in it. Building one opens the content folder, starts a TestGame and then gives each
 * child model a controller made of plain named states. Tests place objects, step the runtime and
 * read the model's state. Disposing it disposes the game.
 */
using System;
using System.IO;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Course;

/// <summary>
/// The test level with the shipped course templates placed on it, and a character whose models
/// show "Dodge" and "Dance" as states; Purple gets a model too.
/// </summary>
internal sealed class CourseRun : IDisposable
{
    /// <summary>
    /// Set before Game, as initialisers run in the order written: if the content folder is missing,
    /// the exception comes before a game is made.
    /// </summary>
    readonly ContentSceneSource content = ContentSceneSource.Open(ContentDirectory(), new ComponentCatalogue([typeof(Runtime).Assembly, GameAssembly.Value]));

    public CourseRun()
    {
        var player = Game.Player;
        var purple = Runtime.CreateObject("PurpleModel", player);
        purple.Attach(new Animator());
        purple.SetActive(false);
        // Purple is a child by now and so gets a controller too; a child without an Animator would
        // throw here.
        foreach (var model in player.Children)
            model.GetComponent<Animator>()!.Controller = Controller();
    }

    public TestGame Game { get; } = new();
    public Runtime Runtime => Game.Runtime;
    public GameManager Manager => Game.Manager;
    public SceneObject Player => Game.Player;
    public Animator ActiveModel => Player.GetComponentInChildren<Animator>()!;

    public SceneObject Place(string template, Vector3 at, Quaternion? rotation = null)
        => Runtime.Instantiate(content.GetTemplate(template), at, rotation ?? Quaternion.Identity);

    /// <summary>Puts the character (or anything with a body) at a point, at rest.</summary>
    public static void Teleport(SceneObject o, Vector3 at)
    {
        o.Transform.Position = at;
        if (o.GetComponent<Body>() is { } body)
            body.Velocity = Vector3.Zero;
    }

    static AnimatorController Controller()
    {
        var c = new AnimatorController("Course");
        foreach (var t in new[] { "Go", "Punch", "Dodge", "Dance", "Jump" })
            c.AddTrigger(t);
        foreach (var b in new[] { "Waving", "Red", "Pink", "Orange", "Purple", "Green", "Yellow", "Blue", "Cyan", "Brown" })
            c.AddBool(b);
        var idle = c.AddState("Idle", new Still("Idle"));
        var run = c.AddState("Run", new Still("Run"));
        var dodge = c.AddState("Dodge", new Still("Dodge"));
        var dance = c.AddState("Dance", new Still("Dance"));
        // No transition leads out of Dodge or Dance, so a model that enters one stays there for
        // the test to read.
        foreach (var from in new[] { idle, run })
        {
            c.AddTransition(from, dodge).When("Dodge");
            c.AddTransition(from, dance).When("Dance");
        }
        c.AddTransition(idle, run).When("Go");
        return c;
    }

    sealed class Still(string name) : AnimationClip(name, 1f, true);

    static string ContentDirectory()
    {
        // Climbs from the test binaries towards the root and takes the nearest folder that holds
        // content/build.json; Parent is null at the root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.json")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"No content/build.json above {AppContext.BaseDirectory}; run the tests from inside the repository.");
    }

    public void Dispose() => Game.Dispose();
}
