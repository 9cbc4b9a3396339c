using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Plays through the same input a person gives: it taps the start button, then holds the
/// pointer and drags it so the runner heads for the lane it wants: the colour gate that gives
/// the colour the next hazard or zone needs, else the course centre, clear of gates that would
/// give a wrong colour. It reads the course and the camera but never writes game state. With
/// <see cref="KeepPlaying"/> it also taps on through the result screens (attract mode).
/// </summary>
public sealed class Autopilot : IInputSource
{
    const float HoldY = 0.62f; // of the viewport height: over the course, clear of the buttons

    readonly Runtime runtime;
    readonly List<ICourseMark> marks = new();
    readonly List<Coin> coins = new();
    readonly List<AddProgressTrigger> gems = new();
    // Coins and gems in course order, each with whether this run takes it.
    readonly List<(Behaviour Pickup, bool Take)> pickups = new();
    readonly List<CannonShooting> cannons = new();
    CameraController? follow;
    readonly List<Behaviour> scratch = new();
    readonly List<(float X, float HalfWidth, CharType Gives)> row = new(16);
    int scannedLoad = -1;
    // Asked for every frame; each walks the scene again only after it changed.
    readonly SceneLookup<GameManager> manager = new();
    readonly SceneLookup<SceneObject> winScreen = new();
    readonly SceneLookup<SceneObject> loseScreen = new();
    readonly SceneLookup<List<MoveBehaviour>> runners = new();
    readonly List<MoveBehaviour> runnerList = new(4);
    static readonly Func<Runtime, GameManager?> FindManager = static r => r.FindFirst<GameManager>();
    static readonly Func<Runtime, SceneObject?> FindWin = static r => r.Find(ScreenNames.Win);
    static readonly Func<Runtime, SceneObject?> FindLose = static r => r.Find(ScreenNames.Lose);
    readonly Func<Runtime, List<MoveBehaviour>?> findRunners;
    bool held;
    bool releaseNext;
    float pressX;
    float pressRunnerX;
    MoveBehaviour? pressedFor;
    bool coasting;
    float coastUntilZ = float.NegativeInfinity;
    double resultSince = -1;
    double menuSince = -1;
    double runSince = -1;
    double lastSample;
    float aimX;

    public Autopilot(Runtime runtime)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        findRunners = FirstRunnerOfEachRoot;
    }

    /// <summary>Takes a gate of another colour than the next hazard or zone needs, so tests can
    /// show that a wrong colour loses where it should.</summary>
    public bool PickWrongGates { get; init; }

    /// <summary>Keeps to a cannon's side while passing it; off, it plays a careless runner who runs
    /// the course centre there without steering.</summary>
    public bool MindCannons { get; init; } = true;

    /// <summary>Takes a gate of a wrong colour only in the gate row standing at this Z (within 1.5 m),
    /// so tests can try each choice of a level on its own.</summary>
    public float? WrongGateRowZ { get; init; }

    /// <summary>
    /// Share of the pickups (coins and bonus gems), 0 to 1, that it leaves lying, spread evenly
    /// along the course: a less careful player. It steers round those, and still takes every gate.
    /// </summary>
    public float SkipPickups { get; init; }

    /// <summary>Taps "next" after a win and "try again" after a loss, for ever.</summary>
    public bool KeepPlaying { get; init; }

    /// <summary>Seconds (real time) from the start or resume of a run before it first steers, as a
    /// person needs a moment after a fade; 0 steers at once.</summary>
    public float ReactionSeconds { get; init; }

    /// <summary>How fast its aim moves across the course, metres per second, as a hand drags; by
    /// default it aims at once.</summary>
    public float SteerSpeed { get; init; } = float.PositiveInfinity;

    public AutopilotOutcome Outcome { get; private set; }

    /// <summary>Where the runner is being steered to, for tests.</summary>
    public float TargetX { get; private set; }

    public void Sample(InputState state, double realTime, IUiLocator ui)
    {
        if (releaseNext)
        {
            releaseNext = false;
            state.PointerUp(state.PointerPosition);
            return;
        }
        if (runtime.Scenes.LoadCount != scannedLoad)
            Rescan();
        var manager = this.manager.Get(runtime, FindManager);
        if (manager is null)
            return;

        bool won = winScreen.Get(runtime, FindWin) is not null;
        if (won || loseScreen.Get(runtime, FindLose) is not null)
        {
            Outcome = won ? AutopilotOutcome.Won : AutopilotOutcome.Lost;
            Release(state);
            if (resultSince < 0)
                resultSince = realTime;
            else if (KeepPlaying && realTime - resultSince > 2.0)
                Tap(state, ui, won ? ScreenNames.NextLevelButton : ScreenNames.TryAgainButton);
            return;
        }
        resultSince = -1;

        if (!manager.isGameStarted)
        {
            runSince = -1;
            Release(state);
            Outcome = AutopilotOutcome.Playing;
            // A moment on the menu first, as a player would, so the screens have settled.
            if (menuSince < 0)
                menuSince = realTime;
            else if (!manager.isFinished && realTime - menuSince > 0.5)
                Tap(state, ui, ScreenNames.StartButton);
            return;
        }
        menuSince = -1;
        double dt = runSince < 0 ? 0 : realTime - lastSample;
        lastSample = realTime;
        if (runSince < 0)
            runSince = realTime;

        var runner = ControlledRunner();
        var camera = Camera.FindMain(runtime);
        if (runner is null || camera is null || manager.isFinished || realTime - runSince < ReactionSeconds)
        {
            Release(state);
            if (runner is not null)
                aimX = runner.Transform.Position.X;
            return;
        }
        Steer(state, runner, camera, (float)dt);
    }

    void Tap(InputState state, IUiLocator ui, string button)
    {
        if (!ui.TryGetScreenCenter(button, out var at))
            return;
        state.PointerDown(at);
        releaseNext = true;
    }

    void Release(InputState state)
    {
        if (!held)
            return;
        held = false;
        state.PointerUp(state.PointerPosition);
    }

    /// <summary>The first runner of the first root whose runner is under control, else the first runner.</summary>
    MoveBehaviour? ControlledRunner()
    {
        // Who is under control changes without a change to the scene, so only the walk is kept.
        var list = runners.Get(runtime, findRunners)!;
        for (int i = 0; i < list.Count; i++)
            if (list[i].isUnderControl)
                return list[i];
        return list.Count > 0 ? list[0] : null;
    }

    List<MoveBehaviour> FirstRunnerOfEachRoot(Runtime rt)
    {
        runnerList.Clear();
        var roots = rt.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++) // by index: an interface's enumerator is an object
            if (roots[i].GetComponentInChildren<MoveBehaviour>() is { } m)
                runnerList.Add(m);
        return runnerList;
    }

    void Steer(InputState state, MoveBehaviour runner, Camera camera, float dt)
    {
        var view = runtime.ViewportSize;
        if (!(view.X > 0 && view.Y > 0))
            view = UiSystem.ReferenceSize; // as the UI lays out before a window or viewport is given
        float x = runner.Transform.Position.X;
        TargetX = ChooseLane(runner);
        float reach = SteerSpeed * dt;
        aimX = float.IsPositiveInfinity(SteerSpeed) ? TargetX : aimX + Math.Clamp(TargetX - aimX, -reach, reach);
        if (coasting)
        {
            Release(state);
            return;
        }
        // A hand-over: the new runner anchors its drag where it takes control, so press anew.
        if (held && pressedFor != runner)
        {
            Release(state);
            return;
        }
        if (!held)
        {
            pressedFor = runner;
            held = true;
            pressX = view.X * 0.5f;
            pressRunnerX = x;
            state.PointerDown(new Vector2(pressX, view.Y * HoldY));
            return;
        }
        // The runner heads for (its x at the press) + (pointer travel in world units at the
        // near plane) / field of view * sensitivity; aim the pointer so that lands on the lane.
        float perPixel = camera.ViewportToWorldPoint(new Vector3(1f, 0f, camera.NearClip)).X
                       - camera.ViewportToWorldPoint(new Vector3(0f, 0f, camera.NearClip)).X;
        float gain = perPixel * MoveBehaviour.SteeringPixelScale(runtime.ViewportSize) / camera.FieldOfView * runner.sensitivity;
        if (MathF.Abs(gain) < 1e-6f)
            return;
        float pointer = pressX + (aimX - pressRunnerX) / gain;
        state.PointerMove(new Vector2(Math.Clamp(pointer, 1f, view.X - 1f), view.Y * HoldY));
    }

    float ChooseLane(MoveBehaviour runner)
    {
        coasting = false;
        var position = runner.Transform.Position;
        var type = runner.Object.GetComponent<CharTypeBehaviour>()?.charType;
        float halfCourse = runner.levelSizeX - 0.8f;

        // Beside a cannon, keep to its side as far as the window still shows the runner: its balls
        // push a runner away from it, toward the drop.
        for (int i = 0; i < cannons.Count; i++)
        {
            var c = cannons[i];
            if (!c.Exists())
                continue;
            var at = c.Transform.Position;
            if (at.Z - position.Z < 16f && position.Z - at.Z < 10f)
            {
                // Careless: back to the centre, then hands off the screen past the cannon, whatever its balls do.
                if (!MindCannons && (MathF.Abs(position.X) < 0.3f || coastUntilZ > position.Z))
                {
                    coasting = true;
                    coastUntilZ = MathF.Max(coastUntilZ, at.Z + 10f);
                }
                return MindCannons ? MathF.Sign(at.X) * MathF.Min(halfCourse, InView(position, MathF.Sign(at.X))) : 0f;
            }
        }

        // The next piece that asks for a colour, and the gates before it.
        ICourseMark? test = null;
        marks.RemoveAll(m => !((Behaviour)m).Exists());
        foreach (var m in marks)
            if (m.NeedsColour is not null && m.MarkPosition.Z > position.Z && (test is null || m.MarkPosition.Z < test.MarkPosition.Z))
                test = m;
        float horizon = test?.MarkPosition.Z ?? float.PositiveInfinity;
        ICourseMark? wanted = null, nextGate = null;
        foreach (var m in marks)
        {
            if (m.GivesColour is null || Behind(m, position) || m.MarkPosition.Z > horizon)
                continue;
            if (nextGate is null || m.MarkPosition.Z < nextGate.MarkPosition.Z)
                nextGate = m;
        }
        bool wrong = PickWrongGates || (WrongGateRowZ is float rowZ && nextGate is not null && MathF.Abs(nextGate.MarkPosition.Z - rowZ) < 1.5f);
        foreach (var m in marks)
        {
            if (m.GivesColour is null || Behind(m, position) || m.MarkPosition.Z > horizon)
                continue;
            if (test is not null && (m.GivesColour == test.NeedsColour) != wrong && (wanted is null || m.MarkPosition.Z < wanted.MarkPosition.Z))
                wanted = m;
        }
        if (wanted is not null && (type != test!.NeedsColour || wrong))
            return Math.Clamp(wanted.MarkPosition.X, -halfCourse, halfCourse);
        // Nothing left to pass: a purple gate before gems it means to take lets it take them.
        if (test is null && type != CharType.Purple && NextGemTaken(position) is float gemZ)
            foreach (var m in marks)
                if (m.GivesColour == CharType.Purple && !Behind(m, position) && m.MarkPosition.Z < gemZ)
                    return Math.Clamp(m.MarkPosition.X, -halfCourse, halfCourse);
        // Otherwise pick up the coins and gems ahead, where the gates leave room.
        float prefer = Math.Clamp(NearestPickupAhead(position) ?? position.X, -halfCourse, halfCourse);
        if (nextGate is null)
            return prefer;
        return ClearLane(nextGate.MarkPosition.Z, type, prefer, halfCourse, position);
    }

    // How far to that side the runner can go and still be seen whole in the window.
    float InView(Vector3 position, float side)
    {
        var camera = follow is not null && follow.Exists() ? follow.Object.GetComponent<Camera>() : null;
        if (camera is null)
            return float.PositiveInfinity;
        var (left, right) = new FollowView(follow!.offset, camera.FieldOfView, camera.Aspect).Lanes(position.Y, position.Z);
        return side < 0f ? -left : right;
    }

    // A gate is done with once the runner is through it; a waiting character only once the
    // runner is clear of its body, or a swerve just past it would still bump into it.
    static bool Behind(ICourseMark m, Vector3 position)
        => m.MarkPosition.Z <= position.Z - (m is MoveBehaviour ? 1.5f : 0.5f);

    float? NextGemTaken(Vector3 position)
    {
        float? z = null;
        for (int i = 0; i < pickups.Count; i++)
        {
            var (p, take) = pickups[i];
            if (take && p is AddProgressTrigger && p.Exists() && p.Transform.Position.Z > position.Z && (z is null || p.Transform.Position.Z < z))
                z = p.Transform.Position.Z;
        }
        return z;
    }

    float? NearestPickupAhead(Vector3 position)
    {
        float? x = null;
        float nearest = float.PositiveInfinity;
        bool gem = false;
        for (int i = 0; i < pickups.Count; i++)
        {
            var (p, take) = pickups[i];
            if (!take || !p.Exists() || !p.Object.ActiveInHierarchy)
                continue;
            var at = p.Transform.Position;
            float dz = at.Z - position.Z;
            // A gem ahead is worth more than the coins on the way to it.
            bool isGem = p is AddProgressTrigger;
            if (dz > 0.5f && dz < 20f && (isGem && !gem || isGem == gem && dz < nearest))
                (x, nearest, gem) = (at.X, dz, isGem);
        }
        if (SkipPickups <= 0f)
            return x;
        // Round the ones left lying that come before it: the nearest lane clear of them all.
        float want = x ?? position.X, best = want, bestCost = float.PositiveInfinity;
        for (int l = 0; l <= 20; l++)
        {
            float lane = -3f + 0.3f * l;
            float cost = MathF.Abs(lane - want);
            for (int i = 0; i < pickups.Count && cost < bestCost; i++)
            {
                var (p, take) = pickups[i];
                if (take || !p.Exists() || !p.Object.ActiveInHierarchy)
                    continue;
                var at = p.Transform.Position;
                float dz = at.Z - position.Z;
                if (dz > -0.5f && dz < MathF.Min(nearest, 8f) && MathF.Abs(lane - at.X) < 1.6f)
                    cost += 100f;
            }
            if (cost < bestCost)
                (best, bestCost) = (lane, cost);
        }
        return best;
    }

    // In the row of gates ahead: the nearest lane that no gate of another colour covers (open
    // course or a gate of the runner's own colour); a row with no such lane is taken where the
    // runner is.
    float ClearLane(float rowZ, CharType? type, float x, float halfCourse, Vector3 runner)
    {
        // At the row there is no time to go round a gate or a waiting character: a lane beyond one is as bad as inside it.
        bool atRow = rowZ - runner.Z < 3f;
        // The row's gates are read once, not once per lane.
        row.Clear();
        foreach (var m in marks)
        {
            if (m.GivesColour is not { } gives || MathF.Abs(m.MarkPosition.Z - rowZ) > 1f)
                continue;
            // A waiting character is a body to run into, not a trigger to touch: keep the runner's own width off it too.
            row.Add((m.MarkPosition.X, m is MoveBehaviour ? m.MarkHalfWidth + 0.5f : m.MarkHalfWidth, gives));
        }
        float best = x, bestCost = float.PositiveInfinity;
        for (int i = 0; i <= 16; i++)
        {
            float lane = -halfCourse + 2f * halfCourse * i / 16f;
            float cost = MathF.Abs(lane - x);
            foreach (var (gateX, halfWidth, gives) in row)
            {
                float reach = halfWidth + 0.6f;
                bool inside = MathF.Abs(lane - gateX) < reach;
                bool across = atRow && MathF.Max(MathF.Min(lane, runner.X), gateX - reach) <= MathF.Min(MathF.Max(lane, runner.X), gateX + reach);
                if ((inside || across) && gives != type)
                    cost += 1000f;
            }
            if (cost < bestCost)
                (best, bestCost) = (lane, cost);
        }
        return best;
    }

    void Rescan()
    {
        scannedLoad = runtime.Scenes.LoadCount;
        marks.Clear();
        scratch.Clear();
        runtime.FindAll(scratch, includeInactive: false);
        foreach (var b in scratch)
            if (b is ICourseMark mark)
                marks.Add(mark);
        coins.Clear();
        runtime.FindAll(coins, includeInactive: false);
        gems.Clear();
        runtime.FindAll(gems, includeInactive: false);
        pickups.Clear();
        foreach (var c in coins)
            pickups.Add((c, true));
        foreach (var g in gems)
            pickups.Add((g, true));
        pickups.Sort(static (a, b) => a.Pickup.Transform.Position.Z.CompareTo(b.Pickup.Transform.Position.Z));
        // Evenly spread, coins and gems each on their own count: the n-th of a kind is left lying
        // when the running share of skipped ones steps up.
        int coinIndex = 0, gemIndex = 0;
        for (int i = 0; i < pickups.Count; i++)
        {
            ref int n = ref pickups[i].Pickup is Coin ? ref coinIndex : ref gemIndex;
            if (MathF.Floor((n + 1) * SkipPickups) > MathF.Floor(n * SkipPickups))
                pickups[i] = (pickups[i].Pickup, false);
            n++;
        }
        cannons.Clear();
        runtime.FindAll(cannons, includeInactive: false);
        follow = runtime.FindFirst<CameraController>();
        held = false;
        Outcome = AutopilotOutcome.Playing;
        resultSince = menuSince = runSince = -1;
    }
}
