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

    [Fact]
    public void Ten_bone_ragdoll_dropped_on_a_floor_comes_to_rest_in_one_piece()
    {
        using var rt = new Runtime();
        Make.Box(rt, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var lift = new Vector3(0, 1, 0);
        var bones = new Dictionary<string, SceneObject>();
        var joints = new List<CharacterJoint>();
        foreach (var p in Parts)
        {
            var o = rt.CreateObject(p.Name);
            o.Transform.Position = p.At + lift;
            AddShape(o, p.Name);
            o.AddComponent<Body>().Mass = p.Mass;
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
        // Tipped forward and spinning a little, so it tumbles rather than lands on its feet.
        bones["pelvis"].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        bones["chest"].GetComponent<Body>()!.AngularVelocity = new Vector3(0, 3, 0);

        rt.Steps(1);
        Assert.All(joints, j => Assert.True(j.IsConnected));
        var parentAnchors = new List<Vector3>();
        foreach (var j in joints)
            parentAnchors.Add(j.ConnectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.Anchor)));

        float worstGap = 0f, lastGap = 0f;
        for (int step = 0; step < 250; step++) // five seconds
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

        var pelvis = bones["pelvis"].Transform.Position;
        Assert.InRange(worstGap, 0f, 0.08f); // stretches on impact (one substep)...
        Assert.InRange(lastGap, 0f, 0.005f); // ...and pulls back together
        foreach (var (name, o) in bones)
        {
            var p = o.Transform.Position;
            Assert.False(float.IsNaN(p.X + p.Y + p.Z), name);
            Assert.InRange(p.Y, 0f, 0.5f);                                  // lying on the floor, not under it
            Assert.InRange(Vector3.Distance(p, pelvis), 0f, 1.2f);          // still one figure
            Assert.InRange(o.GetComponent<Body>()!.Velocity.Length(), 0f, 0.1f); // at rest
        }
    }
}
