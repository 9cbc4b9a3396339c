using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hueline.Engine;

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full extents in local units before the object's scale; may change at run time.</summary>
    [LevelData]
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!InRange(value.X, 0f) || !InRange(value.Y, 0f) || !InRange(value.Z, 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Each side of a box collider must be from 0 to {MaxSize} m.");
            size = value;
            RefreshShape();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(Extents(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = Extents(scale);

    // Jitter2 refuses degenerate boxes; a flat level tile still gets a sliver of thickness.
    Vector3 Extents(Vector3 scale) => Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
}
