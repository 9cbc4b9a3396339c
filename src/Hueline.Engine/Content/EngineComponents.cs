using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// The engine's component types that level data may name, and the list factories their fields
/// need, declared by hand so a trimmed build keeps them. A test holds this list to the engine's
/// component classes, so a new component cannot be left out unnoticed.
/// </summary>
public static class EngineComponents
{
    /// <summary>Every engine component type, abstract ones included (level data naming one is told to pick a concrete type).</summary>
    public static IReadOnlyList<ComponentType> Types { get; } =
    [
        ComponentType.Of<Animator>(),
        ComponentType.Of<Behaviour>(),
        ComponentType.Of<Body>(),
        ComponentType.Of<BoxCollider>(),
        ComponentType.Of<Button>(),
        ComponentType.Of<Camera>(),
        ComponentType.Of<Canvas>(),
        ComponentType.Of<CapsuleCollider>(),
        ComponentType.Of<CharacterJoint>(),
        ComponentType.Of<Collider>(),
        ComponentType.Of<Graphic>(),
        ComponentType.Of<Image>(),
        ComponentType.Of<Light>(),
        ComponentType.Of<MeshRenderer>(),
        ComponentType.Of<ParticleEffect>(),
        ComponentType.Of<Renderer>(),
        ComponentType.Of<ScreenTween>(),
        ComponentType.Of<SkinnedMeshRenderer>(),
        ComponentType.Of<SphereCollider>(),
        ComponentType.Of<Text>(),
        ComponentType.Of<UIRect>(),
    ];

    /// <summary>The element types of the engine's own list and array fields.</summary>
    public static IReadOnlyList<ListFactory> Lists { get; } = [];
}
