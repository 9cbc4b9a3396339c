namespace Hueline.Engine;

/// <summary>The built-in meshes. Unit-sized and centred: a cube of side 1, a sphere of diameter 1,
/// a capsule and cylinder 1 wide and 2 tall along Y, a plane 10 x 10 on XZ facing +Y, a quad 1 x 1 on XY facing -Z.</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}
