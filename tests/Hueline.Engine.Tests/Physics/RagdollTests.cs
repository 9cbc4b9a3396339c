using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Physics;

public class RagdollTests
{
    sealed record Part(string Name, string? Parent, Vector3 At, Vector3 Anchor, float Mass);

    // Ten bones of a 1.8 m figure, positions relative to the feet, anchors at each bone's top.
    static readonly Part[] Parts =
    [
        new("pelvis", null, new(0, 1.0f, 0), default, 10f),
        new("spine", "pelvis", new(0, 1.2f, 0), new(0, -0.1f, 0), 8f),
        new("chest", "spine", new(0, 1.4f, 0), new(0, -0.1f, 0), 12f),
        new("head", "chest", new(0, 1.62f, 0), new(0, -0.12f, 0), 5f),
        new("armL", "chest", new(-0.25f, 1.25f, 0), new(0, 0.25f, 0), 3f),
        new("armR", "chest", new(0.25f, 1.25f, 0), new(0, 0.25f, 0), 3f),
        new("thighL", "pelvis", new(-0.09f, 0.7f, 0), new(0, 0.225f, 0), 7f),
        new("thighR", "pelvis", new(0.09f, 0.7f, 0), new(0, 0.225f, 0), 7f),
        new("shinL", "thighL", new(-0.09f, 0.27f, 0), new(0, 0.21f, 0), 4f),
        new("shinR", "thighR", new(0.09f, 0.27f, 0), new(0, 0.21f, 0), 4f),
    ];

    static void AddShape(SceneObject o, string name)
    {
        switch (name)
        {
            case "head":
                o.AddComponent<SphereCollider>().Radius = 0.1f;
                break;
            case "pelvis" or "spine" or "chest":
                o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.2f);
                break;
            default:
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = name.StartsWith("arm") ? 0.05f : 0.065f;
                c.Height = name.StartsWith("arm") ? 0.5f : 0.43f;
                break;
        }
    }

    /// <summary>The ten bones, nested as a rig under <paramref name="root"/> (or at the top), each with a body, a shape and a joint to its parent.</summary>
    static (Dictionary<string, SceneObject> Bones, List<CharacterJoint> Joints) Build(Runtime rt, Vector3 lift, SceneObject? root = null, bool animated = false)
    {
        var bones = new Dictionary<string, SceneObject>();
        var joints = new List<CharacterJoint>();
        foreach (var p in Parts)
        {
            var o = rt.CreateObject(p.Name, root);
            o.Transform.Position = p.At + lift;
            AddShape(o, p.Name);
            var body = o.AddComponent<Body>();
            body.Mass = p.Mass;
            if (animated)
            {
                // As the runner's colour models: bones follow their animation, shapes off.
                body.IsKinematic = true;
                body.UseGravity = false;
                o.GetComponent<Collider>()!.Enabled = false;
            }
            if (p.Parent is not null)
            {
                o.SetParent(bones[p.Parent]); // a rig: bones nested, world pose kept
                var j = o.AddComponent<CharacterJoint>();
                j.ConnectedBody = bones[p.Parent].GetComponent<Body>();
                j.Anchor = p.Anchor;
                j.SwingLimit = 40f;
                j.TwistLimit = 20f;
                joints.Add(j);
            }
            bones[p.Name] = o;
        }
        return (bones, joints);
    }

    /// <summary>Steps five seconds; the gaps are between each joint's anchor on its bone and where it sat on the parent at the start.</summary>
    static (float Worst, float Last) Drop(Runtime rt, List<CharacterJoint> joints)
    {
        var parentAnchors = new List<Vector3>();
        foreach (var j in joints)
            parentAnchors.Add(j.ConnectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.Anchor)));
        float worstGap = 0f, lastGap = 0f;
        for (int step = 0; step < 250; step++)
        {
            rt.Steps(1);
            lastGap = 0f;
            for (int i = 0; i < joints.Count; i++)
            {
                var j = joints[i];
                float gap = Vector3.Distance(j.Transform.TransformPoint(j.Anchor), j.ConnectedBody!.Transform.TransformPoint(parentAnchors[i]));
                worstGap = MathF.Max(worstGap, gap);
                lastGap = MathF.Max(lastGap, gap);
            }
        }
        return (worstGap, lastGap);
    }

    static void AssertLyingInOnePiece(Dictionary<string, SceneObject> bones, float floor = 0f)
    {
        var pelvis = bones["pelvis"].Transform.Position;
        foreach (var (name, o) in bones)
        {
            var p = o.Transform.Position;
            Assert.False(float.IsNaN(p.X + p.Y + p.Z), name);
            Assert.InRange(p.Y, floor, floor + 0.5f);                       // lying on the floor, not under it
            Assert.InRange(Vector3.Distance(p, pelvis), 0f, 1.2f);          // still one figure
            Assert.InRange(o.GetComponent<Body>()!.Velocity.Length(), 0f, 0.1f); // at rest
        }
    }

    [Fact]
    public void Ten_bone_ragdoll_dropped_on_a_floor_comes_to_rest_in_one_piece()
    {
        using var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var (bones, joints) = Build(rt, new Vector3(0, 1, 0));
        // Tipped forward and spinning a little, so it tumbles rather than lands on its feet.
        bones["pelvis"].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        bones["chest"].GetComponent<Body>()!.AngularVelocity = new Vector3(0, 3, 0);

        rt.Steps(1);
        Assert.All(joints, j => Assert.True(j.IsConnected));
        var (worstGap, lastGap) = Drop(rt, joints);
        Assert.InRange(worstGap, 0f, 0.08f); // stretches on impact (one substep)...
        Assert.InRange(lastGap, 0f, 0.005f); // ...and pulls back together
        AssertLyingInOnePiece(bones);
    }

    // A figure switched off keeps its bodies and joints in the world, asleep, and takes them up
    // again when switched on: the joints must then hold the pose it comes back in, not the one
    // it had (or never had) before.
    [Fact]
    public void A_ragdoll_switched_on_later_and_again_holds_together_in_the_pose_it_comes_back_in()
    {
        using var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        int worldBodies = rt.Physics.Jitter.RigidBodies.Count;
        var figure = rt.CreateObject("figure");
        var (bones, joints) = Build(rt, new Vector3(0, 1, 0), figure);
        figure.SetActive(false); // off before its joints were ever made, as a colour model not worn
        rt.Steps(5);
        Assert.All(joints, j => Assert.False(j.IsConnected));

        figure.Transform.Position = new Vector3(3, 0.5f, 0);
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        figure.SetActive(true);
        rt.Steps(1);
        Assert.All(joints, j => Assert.True(j.IsConnected));
        var (worstGap, lastGap) = Drop(rt, joints);
        Assert.InRange(worstGap, 0f, 0.08f);
        Assert.InRange(lastGap, 0f, 0.005f);
        AssertLyingInOnePiece(bones);
        Assert.InRange(bones["pelvis"].Transform.Position.X, 1f, 5f); // it fell where it was put, not at the start

        // Off again where it lies, lifted and turned, on again: a tumble from the new pose.
        figure.SetActive(false);
        rt.Steps(5);
        figure.Transform.Position += new Vector3(0, 2, 0);
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f) * figure.Transform.Rotation;
        figure.SetActive(true);
        rt.Steps(1);
        (worstGap, lastGap) = Drop(rt, joints);
        Assert.InRange(worstGap, 0f, 0.08f);
        Assert.InRange(lastGap, 0f, 0.005f);
        AssertLyingInOnePiece(bones);

        // Gone for good: nothing of it stays in the world.
        rt.Destroy(figure);
        rt.Steps(1);
        Assert.Equal(worldBodies, rt.Physics.Jitter.RigidBodies.Count);
    }

    [Fact]
    public void Switching_one_animated_figure_for_another_allocates_nothing_even_the_first_time()
    {
        using var rt = new Runtime();
        var worn = rt.CreateObject("worn");
        var (_, joints) = Build(rt, new Vector3(0, 1, 0), worn, animated: true);
        // As the runner's colour models: every one made at the start, all but one off at once.
        var others = new SceneObject[4];
        for (int i = 0; i < others.Length; i++)
        {
            others[i] = rt.CreateObject("other " + i);
            Build(rt, new Vector3(2 + i, 1, 0), others[i], animated: true);
            others[i].SetActive(false);
        }
        rt.Steps(1);
        int next = 0;
        void Swap()
        {
            // One model for another and back, as two colour gates do.
            var other = others[next++];
            worn.SetActive(false);
            other.SetActive(true);
            rt.Steps(1);
            other.SetActive(false);
            worn.SetActive(true);
            rt.Steps(1);
        }
        Swap(); // warms the code the windows run
        Assert.All(joints, j => Assert.True(j.IsConnected));
        Testing.Allocations.AssertNoAlloc(Swap, "wearing a figure of ten bones not worn before, then the first again");
    }
    /// <summary>Looks down through the pelvis's place as its object goes: what a destroy callback's ray meets there.</summary>
    sealed class LookDown : Behaviour
    {
        public string? Met;

        protected internal override void OnDisable() =>
            Met = Runtime.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit) ? hit.Collider.Object.Name : "nothing";
    }

    /// <summary>A floor and a row of blocks: a level whose load makes room in Jitter2's books.</summary>
    sealed class FloorScene : ISceneSource
    {
        public int Count => 1;
        public string NameOf(int buildIndex) => "Floor";
        public void Build(int buildIndex, Runtime runtime)
        {
            var floor = runtime.CreateDormant("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 200);
            for (int i = 0; i < 20; i++)
            {
                var block = runtime.CreateDormant("block" + i);
                block.Transform.Position = new Vector3(5, 0.5f, 10 + 4 * i);
                block.AddComponent<BoxCollider>();
            }
        }
    }

    // A figure destroyed whole, as the runner leaves at a handover with every colour model it
    // carries: worn (bodies and shapes in play, falling) or not worn (switched off before, its
    // bodies parked). Jitter2's bytes at the engine's calls in the frame it goes, the bodies
    // left in the world, and what a ray down through the pelvis meets from a bone's callback
    // while the destroy goes on.
    static (long Bytes, int Left, int Before, string? Met) DestroyFigure(bool worn)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = new FloorScene() });
        rt.Scenes.LoadNow(0);
        rt.Steps(1);
        int before = Bodies(rt);
        var figure = rt.CreateObject("figure");
        var (bones, _) = Build(rt, new Vector3(0, 1, 0), figure);
        // A shape on the pelvis's body from an object of its own, gone from its collider with the
        // body but still in Jitter2's tree until the destroy is done.
        var pack = rt.CreateObject("pack", bones["pelvis"]);
        pack.Transform.Position = new Vector3(0, 2.3f, 0);
        pack.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var look = bones["shinR"].AddComponent<LookDown>();
        rt.Steps(2);
        if (!worn)
        {
            figure.SetActive(false);
            rt.Steps(1);
            look.Met = null;
        }
        long outside = rt.Profile.PhysicsEngineOutsideStepBytes;
        rt.Destroy(figure);
        rt.Steps(1);
        return (rt.Profile.PhysicsEngineOutsideStepBytes - outside, Bodies(rt), before, look.Met);
    }

    // Bodies of Body components in the world (a static collider switched off or destroyed keeps a shapeless one).
    static int Bodies(Runtime rt)
    {
        int n = 0;
        foreach (var rb in rt.Physics.Jitter.RigidBodies)
            n += rb.Tag is Body ? 1 : 0;
        return n;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_figure_destroyed_whole_leaves_the_world_costing_Jitter2_nothing(bool worn)
    {
        DestroyFigure(worn); // the code's first run, on a runtime of its own
        var (bytes, left, before, met) = DestroyFigure(worn);
        Assert.Equal(0, bytes);
        Assert.Equal(before, left);
        Assert.Equal(worn ? "floor" : null, met);
    }
}
