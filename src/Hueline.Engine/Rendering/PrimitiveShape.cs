namespace Hueline.Engine;

/// <summary>The built-in meshes. Unit-sized and centred: a cube of side 1, a sphere of diameter 1,
/// a capsule and cylinder 1 wide and 2 tall along Y, a plane 10 x 10 on XZ facing +Y, a quad 1 x 1 on XY facing -Z.</summary>
public enum PrimitiveShape
{
    /// <summary>A unit cube centred on the origin.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A capsule along Y, diameter 1 and height 2.</summary>
    Capsule,
    /// <summary>A cylinder along Y, diameter 1 and height 2.</summary>
    Cylinder,
    /// <summary>A flat 10 x 10 square facing +Y.</summary>
    Plane,
    /// <summary>A flat unit square facing -Z.</summary>
    Quad,
}
