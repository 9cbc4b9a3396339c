using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Hueline.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hueline;

/// <summary>
/// Physics figures for <c>hueline bench</c>, on a course-sized scene: 300 static tiles, one
/// running capsule character, 100 dynamic crates and 50 trigger gates.
/// <list type="bullet">
/// <item><c>physics_step_ratio</c>: our fixed step over bare Jitter2 doing the same work (same
/// bodies and settings, the same trigger overlap queries), stepped side by side in one run,
/// median of several repetitions. Goal: at most 1.3.</item>
/// <item><c>physics_settled_step_bytes</c>: managed bytes allocated per frame of one step once the crates
/// have settled and the character stands among them. Goal: 0.</item>
/// <item><c>physics_vs_bare_ratio</c>: our fixed step, triggers included, over a bare Jitter2
/// <c>World.Step</c> of the same bodies with no trigger work at all, the gates also carrying
/// eight kinematic pieces each as the game's do. Goal: at most 1.5.</item>
/// </list>
/// </summary>
internal static class PhysicsBench
{
    const float Dt = 0.02f;
    const float RunSpeed = 8f;
    const int Rows = 100, Lanes = 3, Crates = 100, Gates = 50;
    const int WarmUp = 100, Repetitions = 7, StepsPerRepetition = 150, AllocationSteps = 100;

    public static IReadOnlyList<KeyValuePair<string, double>> Run()
    {
        double versusBare;
        using (var withPieces = new OurScene(pieces: true))
        using (var bareStep = new BareScene(pieces: true, triggerWork: false))
            versusBare = MedianRatio(withPieces, bareStep);

        using var ours = new OurScene(pieces: false);
        using var bare = new BareScene(pieces: false, triggerWork: true);
        double sameWork = MedianRatio(ours, bare);

        // New contact pairs (the runner reaching the next tile) cost Jitter2 a little memory;
        // settled means the runner stands on its tile among sleeping crates.
        ours.Running = false;
        for (int i = 0; i < WarmUp; i++)
            ours.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AllocationSteps; i++)
            ours.Step();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)AllocationSteps;

        return
        [
            new("physics_step_ratio", Math.Round(sameWork, 3)),
            new("physics_settled_step_bytes", bytes),
            new("physics_vs_bare_ratio", Math.Round(versusBare, 3)),
        ];
    }

    /// <summary>Ours over bare, stepped side by side after a warm-up: the median of several repetitions.</summary>
    static double MedianRatio(OurScene ours, BareScene bare)
    {
        for (int i = 0; i < WarmUp; i++)
        {
            ours.Step();
            bare.Step();
        }

        var ratios = new double[Repetitions];
        for (int r = 0; r < Repetitions; r++)
        {
            // Alternate which goes first so cache warmth favours neither.
            double a, b;
            if ((r & 1) == 0)
            {
                a = ours.Time(StepsPerRepetition);
                b = Time(bare.Step);
            }
            else
            {
                b = Time(bare.Step);
                a = ours.Time(StepsPerRepetition);
            }
            ratios[r] = a / b;
        }
        Array.Sort(ratios);
        return ratios[Repetitions / 2];
    }

    static double Time(Action step)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < StepsPerRepetition; i++)
            step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static Vector3 TilePosition(int i) => new((i % Lanes - 1) * 4f, -0.5f, (i / Lanes) * 4f);
    static Vector3 CratePosition(int i) => new((i % Lanes - 1) * 4f + 1f, 0.45f, i * 4f + 2f);
    static Vector3 GatePosition(int i) => new(0f, 1.5f, i * 8f + 6f);
    // Eight pieces across each gate, as the colour gates carry them.
    static Vector3 PiecePosition(int gate, int piece) => GatePosition(gate) + new Vector3(-3.85f + piece * 1.1f, -0.5f, 0f);
    static readonly Vector3 PieceSize = new(0.55f);
    static readonly Vector3 TileSize = new(4f, 1f, 4f), CrateSize = new(0.9f), GateSize = new(12f, 3f, 1f);

    /// <summary>The scene as the game builds it: objects, colliders, bodies, all through the runtime.</summary>
    sealed class OurScene : IDisposable
    {
        readonly Runtime runtime = new();
        readonly Body runner;

        public OurScene(bool pieces)
        {
            for (int i = 0; i < Rows * Lanes; i++)
                Box("tile", TilePosition(i), TileSize, false, false);
            for (int i = 0; i < Crates; i++)
                Box("crate", CratePosition(i), CrateSize, true, false);
            for (int i = 0; i < Gates; i++)
                Box("gate", GatePosition(i), GateSize, false, true);
            for (int i = 0; pieces && i < Gates; i++)
            {
                for (int k = 0; k < 8; k++)
                {
                    var piece = runtime.CreateObject("piece");
                    piece.Transform.Position = PiecePosition(i, k);
                    piece.Attach(new Body { IsKinematic = true, Mass = 2f });
                    piece.Attach(new BoxCollider { Size = PieceSize });
                }
            }
            var o = runtime.CreateObject("runner");
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            runner = o.AddComponent<Body>();
            runner.FreezeRotation = true;
            runner.Mass = 70f;
        }

        void Box(string name, Vector3 at, Vector3 size, bool body, bool trigger)
        {
            var o = runtime.CreateObject(name);
            o.Transform.Position = at;
            var c = o.AddComponent<BoxCollider>();
            c.Size = size;
            c.IsTrigger = trigger;
            if (body)
                o.AddComponent<Body>();
        }

        public bool Running { get; set; } = true;

        // One runtime frame of one fixed step; the physics world's share is what the frame profile times.
        public void Step()
        {
            var v = runner.Velocity;
            runner.Velocity = new Vector3(0f, v.Y, Running ? RunSpeed : 0f);
            runtime.Step(Dt);
        }

        /// <summary>Milliseconds the physics world's own steps took over <paramref name="steps"/> frames.</summary>
        public double Time(int steps)
        {
            runtime.Profile.Reset();
            for (int i = 0; i < steps; i++)
                Step();
            return runtime.Profile.PhysicsTicks * 1000.0 / FrameProfile.TicksPerSecond;
        }

        public void Dispose() => runtime.Dispose();
    }

    /// <summary>The same bodies made straight in Jitter2, with the trigger work done by hand or none at all.</summary>
    sealed class BareScene : IDisposable, IBroadPhaseFilter
    {
        readonly bool triggerWork;
        readonly World world = new() { SolveMode = SolveMode.Deterministic };
        readonly List<RigidBodyShape> gates = new();
        readonly List<RigidBodyShape> hits = new();
        readonly HashSet<long> inside = new(), seen = new();
        readonly RigidBody runner;
        static readonly object GateTag = new();

        public BareScene(bool pieces, bool triggerWork)
        {
            this.triggerWork = triggerWork;
            world.BroadPhaseFilter = this;
            for (int i = 0; i < Rows * Lanes; i++)
                Make(TilePosition(i), new BoxShape(TileSize), MotionType.Static);
            for (int i = 0; i < Crates; i++)
            {
                var b = Make(CratePosition(i), new BoxShape(CrateSize), MotionType.Dynamic);
                b.SetMassInertia(1f);
                b.Damping = (0f, 0.001f);
            }
            for (int i = 0; i < Gates; i++)
            {
                var shape = new BoxShape(GateSize);
                Make(GatePosition(i), shape, MotionType.Static).Tag = GateTag;
                gates.Add(shape);
            }
            for (int i = 0; pieces && i < Gates; i++)
                for (int k = 0; k < 8; k++)
                    Make(PiecePosition(i, k), new BoxShape(PieceSize), MotionType.Kinematic).SetMassInertia(2f);
            runner = Make(Vector3.Zero, new TransformedShape(new CapsuleShape(0.3f, 1.2f), new JVector(0f, 0.9f, 0f)), MotionType.Dynamic);
            runner.AllowedMotion = MotionAxes.Linear;
            runner.SetMassInertia(70f);
            runner.Damping = (0f, 0.001f);
            runner.DeactivationTime = TimeSpan.MaxValue;
        }

        RigidBody Make(Vector3 at, RigidBodyShape shape, MotionType type)
        {
            var b = world.CreateRigidBody();
            b.MotionType = type;
            b.Position = at;
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            return b;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            ((RigidBodyShape)proxyA).RigidBody.Tag != GateTag && ((RigidBodyShape)proxyB).RigidBody.Tag != GateTag;

        public void Step()
        {
            var v = runner.Velocity;
            runner.Velocity = new JVector(0f, v.Y, RunSpeed);
            world.Step(Dt, false);
            if (!triggerWork)
                return;

            seen.Clear();
            for (int g = 0; g < gates.Count; g++)
            {
                var gate = gates[g];
                hits.Clear();
                var sink = new Sink(hits);
                world.DynamicTree.Query(ref sink, gate.WorldBoundingBox);
                foreach (var other in hits)
                {
                    var ob = other.RigidBody;
                    if (ob.MotionType == MotionType.Static)
                        continue;
                    var gb = gate.RigidBody;
                    JQuaternion oa = gb.Orientation, oo = ob.Orientation;
                    JVector pa = gb.Position, po = ob.Position;
                    if (NarrowPhase.Overlap(gate, other, oa, oo, pa, po))
                        seen.Add(((long)g << 32) | (uint)ob.RigidBodyId.GetHashCode());
                }
            }
            inside.Clear();
            inside.UnionWith(seen);
        }

        public void Dispose() => world.Dispose();

        readonly struct Sink : ISink<IDynamicTreeProxy>
        {
            readonly List<RigidBodyShape> into;
            public Sink(List<RigidBodyShape> into) => this.into = into;
            public void Add(in IDynamicTreeProxy item)
            {
                if (item is RigidBodyShape s)
                    into.Add(s);
            }
        }
    }
}
