namespace Hueline.Engine;

/// <summary>
/// Base of everything the runtime can destroy: scene objects, components, materials.
/// A destroyed object stays reachable through old references but tests as absent
/// through <see cref="Live.Exists"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the runtime has carried out a destroy of this object.</summary>
    public bool IsDestroyed { get; internal set; }
}
