namespace Hueline.Engine;

/// <summary>Base of box, sphere and capsule colliders. (Filled in by the physics layer.)</summary>
public abstract class Collider : Behaviour
{
}
