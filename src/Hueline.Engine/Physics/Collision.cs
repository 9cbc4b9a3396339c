namespace Hueline.Engine;

/// <summary>A solid contact reported to collision-enter callbacks. (Filled in by the physics layer.)</summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }
    public SceneObject? Object => Collider?.Owner;
}
