using System;
using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// Everything a running game has: clock, input, physics, tweens, routines, the loaded scene
/// and the scene list, preferences, log, random numbers and audio settings. A process normally
/// has one; a test makes its own and steps it frame by frame with <see cref="Step"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;

    // Room for a burst of destroys (a wall's splinters) and for a whole figure's tree (its
    // colour models' bones) from the start, so the first of them in a run grows no list.
    readonly List<EngineObject> pendingDestroys = new(64);
    readonly List<EngineObject> destroyingNow = new(64);
    readonly List<SceneObject> destroyScratch = new(256);

    /// <summary>Makes a runtime and makes it current on this thread: opens the log and preferences of the data directory (none: in memory) and builds every service. No scene is loaded yet.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        DeveloperMode = options.DeveloperMode;
        Log = new DebugLog(options.DataDirectory, options.LogToStandardOutput, options.FileSystem);
        Random = new RandomSource(options.Seed);
        Prefs = PreferenceStore.Open(options.DataDirectory, Log, options.FileSystem, options.PreferenceRules);
        Time = new Time();
        Failures = new FailureLog(Log, Time);
        Input = new InputState();
        ViewportSize = options.ViewportSize;
        Behaviours = new BehaviourRegistry();
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSettings();
        Physics = new PhysicsWorld(this);
        DrawnPoses = new DrawnPoses(this);
        UI = new UiSystem(this);
        Scenes = new SceneManager(this, options.Scenes);
        if (current is not null)
            previousCurrent = new WeakReference<Runtime>(current);
        current = this;
    }

    // The runtime that was current here before this one, given back when this one is disposed;
    // weak, so a long chain of finished runtimes is never kept alive by it.
    readonly WeakReference<Runtime>? previousCurrent;
    bool disposed;

    /// <summary>The runtime running on this thread (the last one created or stepped here).
    /// The game's static accessors reach their registrations through it.</summary>
    public static Runtime? Current => current;

    /// <summary>What the runtime was made with.</summary>
    public RuntimeOptions Options { get; }
    /// <summary>The clock: frame, fixed-step and real time.</summary>
    public Time Time { get; }
    /// <summary>This frame's input, sampled at the start of each frame.</summary>
    public InputState Input { get; }
    /// <summary>Where input comes from; read at the start of every frame. Replace it between frames.</summary>
    public IInputSource InputSource { get; set; } = NoInput.Instance;
    /// <summary>The debug log.</summary>
    public DebugLog Log { get; }
    /// <summary>Exceptions caught from components and the physics step, logged without flooding.</summary>
    public FailureLog Failures { get; }
    /// <summary>The F1 view of the debug log's last lines.</summary>
    public LogOverlay LogOverlay { get; } = new();
    /// <summary>The seeded random numbers every game system draws from, so a run repeats.</summary>
    public RandomSource Random { get; }
    /// <summary>Preferences of the data directory, saved on dispose or when the game saves.</summary>
    public PreferenceStore Prefs { get; }
    /// <summary>Volume settings and the sounds asked for this frame, which the host plays.</summary>
    public AudioSettings Audio { get; }
    /// <summary>The last two physics poses of every moving body, so drawing can blend between them.</summary>
    public DrawnPoses DrawnPoses { get; }
    /// <summary>The physics world, stepped at the fixed step inside each frame.</summary>
    public PhysicsWorld Physics { get; private set; }
    /// <summary>Value animations, advanced once a frame after the routines.</summary>
    public TweenRunner Tweens { get; }
    /// <summary>Timed routines, resumed once a frame after the behaviours' frame step.</summary>
    public RoutineRunner Routines { get; }
    /// <summary>Animators, evaluated once a frame after the tweens.</summary>
    public AnimationSystem Animation { get; }
    /// <summary>UI layout and the pointer's hit-testing, processed at the start of each frame.</summary>
    public UiSystem UI { get; }

    /// <summary>Frame and physics times, for the benchmarks.</summary>
    public FrameProfile Profile { get; } = new();
    /// <summary>The loaded scene and the build's scene list; a load asked for in a frame happens at its end.</summary>
    public SceneManager Scenes { get; }
    /// <summary>Whether the developer shortcut keys work.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>Window or headless viewport size in pixels; the desktop host keeps it current.</summary>
    public Vector2 ViewportSize { get; set; }

    internal BehaviourRegistry Behaviours { get; }

    readonly SharedCache ownShared = new();

    /// <summary>What loads build once from fixed data and keep: the content folder's cache when the
    /// scenes come from one (shared by every runtime playing it), else this runtime's own.</summary>
    public SharedCache Shared => (Options.Scenes as ContentSceneSource)?.Shared ?? ownShared;

    /// <summary>Set when the program should end (a quit request from the game or the host).</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>Asks the host to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Makes an active, empty object under <paramref name="parent"/> (a root when null). Components added to it wake at once.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        Scenes.AddRoot(o);
        if (parent is not null)
            o.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        var previous = current;
        current = this;
        long frameStart = FrameProfile.Now();
        try
        {
            Time.BeginFrame(unscaledDeltaTime);
            // Edges of the last frame clear here, so no source can leave a press standing.
            Input.BeginFrame();
            try
            {
                InputSource.Sample(Input, Time.RealTimeSinceStart, UI);
            }
            catch (Exception e)
            {
                // An input source that reads the game (the autopilot) must not end it either.
                Failures.Report(e, null, "input");
            }
            Input.ClampPointer(ViewportSize);
            Input.Drag.Update(Input, Time.DeltaTime, ViewportSize);
            LogOverlay.Update(Input);
            UI.ProcessPointer();
            Behaviours.RunPendingStarts(this);
            Behaviours.SortPosedByTime(this);

            int steps = Time.TakePhysicsSteps();
            for (int i = 0; i < steps; i++)
            {
                Time.InPhysicsStep = true;
                Behaviours.RunPhysicsStep(this);
                long physicsStart = FrameProfile.Now();
                try
                {
                    DrawnPoses.BeforeStep();
                    Physics.StepFixed(Time.FixedDeltaTime);
                    DrawnPoses.AfterStep();
                }
                catch (Exception e)
                {
                    // Bad numbers in the physics must not end the game; the step is lost, the frame goes on.
                    Failures.Report(e, null, "physics step");
                    Physics.RecoverFromFailedStep();
                }
                Profile.AddPhysics(FrameProfile.Now() - physicsStart);
                Time.InPhysicsStep = false;
            }

            Behaviours.RunFrame(this);
            Routines.Resume();
            Tweens.Advance();
            Animation.Evaluate();
            Behaviours.RunLateFrame(this);
            CarryOutDestroys();
            Scenes.CarryOutPendingLoad();
            Behaviours.Compact();
            Failures.Tick();
        }
        finally
        {
            Time.InPhysicsStep = false;
            if (Time.InFrame)
                Time.EndFrame();
            current = previous ?? this;
            Profile.AddFrame(FrameProfile.Now() - frameStart);
        }
    }

    /// <summary>Queues a destroy for the end of the frame. Null and already destroyed targets are ignored.</summary>
    public void Destroy(EngineObject? target)
    {
        if (!target.Exists() || pendingDestroys.Contains(target))
            return;
        pendingDestroys.Add(target);
    }

    /// <summary>Destroys at once: for the loader and scene changes, never from game callbacks.</summary>
    internal void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case SceneObject o:
                if (o.IsDestroyed)
                    return;
                destroyScratch.Clear();
                CollectDepthFirst(o, destroyScratch);
                foreach (var node in destroyScratch)
                    node.Destroying = true;
                // Disable and destroy callbacks run while the tree is still whole.
                foreach (var node in destroyScratch)
                    for (int i = 0; i < node.Components.Count; i++)
                        DestroyComponent(node.Components[i]);
                foreach (var node in destroyScratch)
                    node.IsDestroyed = true;
                o.DetachFromParentForDestroy();
                destroyScratch.Clear();
                Physics.ReleaseLeaving();
                break;
            case Component c:
                if (c.IsDestroyed)
                    return;
                DestroyComponent(c);
                c.Owner?.RemoveComponent(c);
                Physics.ReleaseLeaving();
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.MarkDestroyed();
        Behaviours.NoteDestroyed();
    }

    static void CollectDepthFirst(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.ChildList)
            CollectDepthFirst(child, into);
    }

    void CarryOutDestroys()
    {
        // Destroy callbacks may queue more destroys; those run in this same pass.
        while (pendingDestroys.Count > 0)
        {
            destroyingNow.AddRange(pendingDestroys);
            pendingDestroys.Clear();
            foreach (var t in destroyingNow)
                DestroyNow(t);
            destroyingNow.Clear();
        }
    }

    /// <summary>Calls one engine callback, logging an exception with the component and object named.</summary>
    internal void Invoke(Behaviour b, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Create: b.OnCreate(); break;
                case Callback.Enable: b.OnEnable(); break;
                case Callback.Start: b.OnBegin(); break;
                case Callback.Frame: b.OnFrame(); break;
                case Callback.PhysicsStep: b.OnPhysicsStep(); break;
                case Callback.LateFrame: b.OnLateFrame(); break;
                case Callback.Disable: b.OnDisable(); break;
                case Callback.Destroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            LogException(e, b, callback.ToString());
        }
    }

    /// <summary>Poses a behaviour posed from the time, as its frame step would have at that time; logged like any callback.</summary>
    internal void InvokePose(Behaviour b, double timeSinceStart)
    {
        try
        {
            b.PoseAt(timeSinceStart);
        }
        catch (Exception e)
        {
            LogException(e, b, Callback.Frame.ToString());
        }
    }

    /// <summary>Logs a caught exception naming where it came from; repeats are counted (see <see cref="FailureLog"/>).</summary>
    public void LogException(Exception e, Component? where, string during) => Failures.Report(e, where, during);

    /// <summary>Trigger callbacks to every live behaviour on <paramref name="target"/>.</summary>
    internal void SendTrigger(SceneObject target, TriggerPhase phase, Collider other)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { IsLive: true } b)
                continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: b.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: b.OnTriggerStay(other); break;
                    case TriggerPhase.Exit: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                LogException(e, b, "Trigger" + phase);
            }
        }
    }

    /// <summary>Collision-enter callbacks to every live behaviour on <paramref name="target"/>.</summary>
    internal void SendCollision(SceneObject target, Collision collision)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { IsLive: true } b)
                continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception e) { LogException(e, b, "CollisionEnter"); }
        }
    }

    readonly List<Action> exitActions = new();

    /// <summary>Runs <paramref name="action"/> when the runtime ends (a quit, the window closed, the end of a headless run), before the preferences are saved.</summary>
    public void OnExit(Action action) => exitActions.Add(action);

    /// <summary>Runs the exit actions, saves the preferences (a clean exit) and releases the physics world.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        foreach (var action in exitActions)
        {
            try { action(); }
            catch (Exception e) { Failures.Report(e, null, "exit"); }
        }
        exitActions.Clear();
        Failures.Flush();
        Prefs.Save();
        // Every save asked for is on disk before the program ends.
        Prefs.Flush();
        Physics.Dispose();
        Log.Dispose();
        disposed = true;
        if (current != this)
            return;
        // A runtime still running on this thread must keep finding its managers.
        Runtime? back = null;
        var link = previousCurrent;
        while (link is not null && link.TryGetTarget(out var candidate))
        {
            if (!candidate.disposed)
            {
                back = candidate;
                break;
            }
            link = candidate.previousCurrent;
        }
        current = back;
    }
}

/// <summary>Which trigger callback a pair's overlap calls.</summary>
public enum TriggerPhase
{
    /// <summary>The overlap began this step.</summary>
    Enter,
    /// <summary>The overlap goes on.</summary>
    Stay,
    /// <summary>The overlap ended.</summary>
    Exit,
}
