namespace Hueline.Engine;

/// <summary>A trigger callback waiting to be sent, with the body objects taken when it was found
/// (a collider leaving the world has lost its body by the time its exit goes out).</summary>
internal readonly struct TriggerEvent
{
    public TriggerEvent(TriggerPhase phase, Collider a, Collider b)
    {
        Phase = phase;
        A = a;
        B = b;
        ABodyObject = a.AttachedBody?.Owner;
        BBodyObject = b.AttachedBody?.Owner;
    }

    public TriggerPhase Phase { get; }
    public Collider A { get; }
    public Collider B { get; }
    public SceneObject? ABodyObject { get; }
    public SceneObject? BBodyObject { get; }
}
