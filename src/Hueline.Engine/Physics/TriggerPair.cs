namespace Hueline.Engine;

/// <summary>Two colliders overlapping with a trigger between them. A is the trigger
/// (the lower id when both are).</summary>
internal struct TriggerPair
{
    public Collider A;
    public Collider B;
    public int SeenStep;

    /// <summary>A live behaviour on either side listens for stays.</summary>
    public bool Listened;
}
