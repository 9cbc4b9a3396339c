namespace Hueline.Engine;

/// <summary>The liveness test the game uses wherever it asks whether something still exists.</summary>
public static class Live
{
    /// <summary>True when the reference is set and the runtime has not destroyed what it points at.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? target)
        => target is not null && !target.IsDestroyed;
}
