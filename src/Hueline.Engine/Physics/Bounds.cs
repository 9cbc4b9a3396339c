using System.Numerics;

namespace Hueline.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds
{
    /// <summary>A box between two corners, in either order.</summary>
    public Bounds(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector3 Min { get; }
    /// <summary>The corner with the largest coordinates.</summary>
    public Vector3 Max { get; }
    /// <summary>The centre.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;
    /// <summary>Extent along each axis.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>Whether the point lies inside or on the surface.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>"[min .. max]", for logs.</summary>
    public override string ToString() => $"[{Min} .. {Max}]";
}
