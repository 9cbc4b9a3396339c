using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Builds the character's colour models from a few values: one figure per listed type, named
/// after it ("RedModel"), each with its controller on itself, the hips (a kinematic body, the
/// ragdoll root) as its first child and one skinned renderer over its bones. Put it first on the
/// character object so the models exist before the other behaviours look for them.
/// </summary>
public sealed class CharacterBuilder : Behaviour
{
    static readonly Color[] DefaultColors =
    [
        new(0.93f, 0.22f, 0.25f, 1f), new(1f, 0.50f, 0.75f, 1f), new(1f, 0.55f, 0.10f, 1f),
        new(0.60f, 0.30f, 0.90f, 1f), new(0.30f, 0.80f, 0.30f, 1f), new(1f, 0.85f, 0.10f, 1f),
        new(0.20f, 0.45f, 0.95f, 1f), new(0.20f, 0.85f, 0.90f, 1f), new(0.60f, 0.40f, 0.25f, 1f),
    ];

    /// <summary>A colour type's usual body colour, also what its signs on the course are painted.</summary>
    public static Color DefaultColorOf(CharType type) => DefaultColors[(int)type % DefaultColors.Length];

    /// <summary>The colour types the character can take; one model each.</summary>
    [LevelData] public CharType[] Types { get; set; } = Enum.GetValues<CharType>();

    /// <summary>Body colour per entry of <see cref="Types"/>; missing entries take the type's usual colour.</summary>
    [LevelData] public Color[] Colors { get; set; } = [];

    /// <summary>Back emblem per entry of <see cref="Types"/>; missing entries take one by type.</summary>
    [LevelData] public FigureSymbol[] Symbols { get; set; } = [];

    /// <summary>Head diameter, for the figure's proportions.</summary>
    [LevelData] public float HeadSize { get; set; } = 0.62f;

    [LevelData] public Material? BodyMaterial { get; set; }
    [LevelData] public Material? BurstMaterial { get; set; }

    protected override void OnCreate()
    {
        // Every model wakes and starts with the character, so switching colour later costs no
        // start-up in the middle of a run; the colour type hides all but one before any of them
        // animates (it starts before the movement, which sets a waiting character's wave).
        for (int i = 0; i < Types.Length; i++)
        {
            var type = Types[i];
            Color color = i < Colors.Length ? Colors[i] : DefaultColors[(int)type % DefaultColors.Length];
            FigureSymbol symbol = i < Symbols.Length ? Symbols[i] : FigureSymbols.For(type);
            BuildModel(type, color, symbol);
        }
    }

    SceneObject BuildModel(CharType type, Color color, FigureSymbol symbol)
    {
        var rt = Runtime;
        var model = rt.CreateObject(type + "Model", Object);
        // The model stands at the character's feet, the bottom of its capsule; the course moves
        // it from there (raised for the dance, put back after a jump).
        model.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var bones = new Transform[Enum.GetValues<FigureBone>().Length];
        SceneObject Bone(FigureBone bone, SceneObject parent, Vector3 at)
        {
            var o = rt.CreateObject(bone.ToString(), parent);
            o.Transform.LocalPosition = at;
            bones[(int)bone] = o.Transform;
            return o;
        }
        var hips = Bone(FigureBone.Hips, model, new Vector3(0f, 0.9f, 0f));
        var spine = Bone(FigureBone.Spine, hips, new Vector3(0f, 0.1f, 0f));
        Bone(FigureBone.Head, spine, new Vector3(0f, 0.52f, 0f));
        var armL = Bone(FigureBone.UpperArmL, spine, new Vector3(-0.29f, 0.44f, 0f));
        Bone(FigureBone.LowerArmL, armL, new Vector3(0f, -0.3f, 0f));
        var armR = Bone(FigureBone.UpperArmR, spine, new Vector3(0.29f, 0.44f, 0f));
        Bone(FigureBone.LowerArmR, armR, new Vector3(0f, -0.3f, 0f));
        var legL = Bone(FigureBone.UpperLegL, hips, new Vector3(-0.13f, 0f, 0f));
        Bone(FigureBone.LowerLegL, legL, new Vector3(0f, -0.44f, 0f));
        var legR = Bone(FigureBone.UpperLegR, hips, new Vector3(0.13f, 0f, 0f));
        Bone(FigureBone.LowerLegR, legR, new Vector3(0f, -0.44f, 0f));

        AddRagdoll(bones);

        var skin = new SkinnedMeshRenderer { SharedMaterial = BodyMaterial, CastShadow = true };
        // A character that can run (the runner, or one waiting to be handed the run) wears an
        // outline of its own from its first gate on: each of its models takes its own material
        // here, at load, rather than in the middle of a run. The drawing copies a material's
        // values, so an own copy draws exactly as the shared one did.
        if (GetComponent<MoveBehaviour>() is not null)
            _ = skin.Material;
        void Part(FigureBone bone, PrimitiveShape shape, Vector3 offset, Vector3 scale, Color tint, Quaternion? rotation = null)
            => skin.AddPart(new SkinnedPart(bones[(int)bone], shape) { Offset = offset, Scale = scale, Tint = tint, Rotation = rotation ?? Quaternion.Identity });
        Color limb = Color.Lerp(color, Color.Black, 0.12f);
        Part(FigureBone.Spine, PrimitiveShape.Capsule, new Vector3(0f, 0.25f, 0f), new Vector3(0.46f, 0.3f, 0.32f), color);
        Part(FigureBone.Head, PrimitiveShape.Sphere, new Vector3(0f, HeadSize * 0.42f, 0f), new Vector3(HeadSize), color);
        float eye = HeadSize * 0.13f;
        Part(FigureBone.Head, PrimitiveShape.Sphere, new Vector3(-0.1f, HeadSize * 0.47f, HeadSize * 0.43f), new Vector3(eye), Color.Black);
        Part(FigureBone.Head, PrimitiveShape.Sphere, new Vector3(0.1f, HeadSize * 0.47f, HeadSize * 0.43f), new Vector3(eye), Color.Black);
        foreach (var (upper, lower) in new[] { (FigureBone.UpperArmL, FigureBone.LowerArmL), (FigureBone.UpperArmR, FigureBone.LowerArmR) })
        {
            Part(upper, PrimitiveShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.15f, 0.17f, 0.15f), limb);
            Part(lower, PrimitiveShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.13f, 0.17f, 0.13f), limb);
        }
        foreach (var (upper, lower) in new[] { (FigureBone.UpperLegL, FigureBone.LowerLegL), (FigureBone.UpperLegR, FigureBone.LowerLegR) })
        {
            Part(upper, PrimitiveShape.Capsule, new Vector3(0f, -0.22f, 0f), new Vector3(0.19f, 0.25f, 0.19f), limb);
            Part(lower, PrimitiveShape.Capsule, new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.25f, 0.17f), limb);
        }
        AddSymbol(rt, skin, bones[(int)FigureBone.Spine], symbol);
        model.Attach(skin);

        var burst = rt.CreateObject("DodgeBurst", model);
        burst.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var effect = new ParticleEffect { SharedMaterial = BurstMaterial, Count = 16, Speed = 4f, Size = 0.18f, Lifetime = 0.5f };
        effect.Material.Color = color;
        burst.Attach(effect);
        model.Attach(new DodgeHandler { DodgeParticle = effect });
        // After the handler, so the dodge clip's event finds OnDodge when the controller binds it.
        model.Attach(new Animator { Controller = FigureController.Create(type + "Figure"), Rig = new FigureRig(bones) });
        return model;
    }

    // Every bone: a body (kinematic while animated), a collider (off while animated, so the
    // figure never shoves its own character) and a joint to its parent bone. The hips come
    // first, so the model's first child carries the ragdoll root.
    void AddRagdoll(Transform[] bones)
    {
        float head = HeadSize * 0.5f;
        foreach (var bone in Enum.GetValues<FigureBone>())
        {
            var o = bones[(int)bone].Object;
            var (mass, collider) = bone switch
            {
                FigureBone.Hips => (2.5f, (Collider)new BoxCollider { Size = new Vector3(0.4f, 0.22f, 0.28f) }),
                FigureBone.Spine => (2.5f, new BoxCollider { Size = new Vector3(0.44f, 0.5f, 0.3f), Center = new Vector3(0f, 0.25f, 0f) }),
                FigureBone.Head => (1f, new SphereCollider { Radius = head, Center = new Vector3(0f, HeadSize * 0.42f, 0f) }),
                FigureBone.UpperLegL or FigureBone.UpperLegR or FigureBone.LowerLegL or FigureBone.LowerLegR
                    => (0.9f, new CapsuleCollider { Radius = 0.09f, Height = 0.46f, Center = new Vector3(0f, -0.22f, 0f) }),
                _ => (0.5f, new CapsuleCollider { Radius = 0.07f, Height = 0.32f, Center = new Vector3(0f, -0.15f, 0f) }),
            };
            o.Attach(new Body { IsKinematic = true, UseGravity = false, Mass = mass, Drag = 0.05f, AngularDrag = 0.5f });
            collider.Enabled = false;
            o.Attach(collider);
            if (bone == FigureBone.Hips)
                continue;
            var parent = o.Parent!.GetComponent<Body>();
            bool hinge = bone is FigureBone.LowerArmL or FigureBone.LowerArmR or FigureBone.LowerLegL or FigureBone.LowerLegR;
            o.Attach(new CharacterJoint
            {
                ConnectedBody = parent,
                Anchor = Vector3.Zero,
                SwingLimit = bone == FigureBone.Head ? 35f : hinge ? 70f : 60f,
                TwistLimit = hinge ? 10f : 25f,
            });
        }
    }

    // On the back, the side the player sees behind the runner: the symbol's face points back
    // along -Z, as the model faces +Z.
    static void AddSymbol(Runtime rt, SkinnedMeshRenderer skin, Transform spine, FigureSymbol symbol)
    {
        var mark = new SkinnedPart(spine, PrimitiveShape.Cube)
        {
            Mesh = SymbolMesh.Shared(rt, symbol),
            Offset = new Vector3(0f, 0.28f, -0.165f),
            Scale = new Vector3(0.27f, 0.27f, 0.04f),
            Tint = new Color(1f, 1f, 1f, 1f),
        };
        skin.AddPart(mark);
    }
}
