using System;
using System.Numerics;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// The volume a perspective camera sees, cut off where the fog has hidden everything. The
/// view's mirroring does not matter here: the volume is symmetric.
/// </summary>
internal readonly struct ViewFrustum
{
    readonly Vector3 eye;
    readonly Vector3 forward;
    readonly Vector3 left, right, top, bottom;
    readonly float near, far, fogEnd;

    /// <param name="aspect">Width over height of the viewport.</param>
    /// <param name="fogEnd">Distance past which everything is fog; infinity for no fog cut.</param>
    public ViewFrustum(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfViewDegrees, float aspect, float near, float far, float fogEnd)
    {
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        var r = Vector3.Normalize(Vector3.Cross(up, this.forward));
        var u = Vector3.Cross(this.forward, r);
        float tanV = MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        float tanH = tanV * aspect;
        // Inward normals of the four side planes, which all pass through the eye.
        left = Vector3.Normalize(this.forward * tanH + r);
        right = Vector3.Normalize(this.forward * tanH - r);
        top = Vector3.Normalize(this.forward * tanV - u);
        bottom = Vector3.Normalize(this.forward * tanV + u);
        this.near = near;
        this.far = far;
        this.fogEnd = fogEnd;
    }

    /// <summary>How far in front of the eye the point lies along the view, never nearer than the near plane.</summary>
    public float Depth(Vector3 point) => MathF.Max(Vector3.Dot(point - eye, forward), near);

    /// <summary>Whether any part of the sphere can be on screen and not wholly fogged.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius)
            return false;
        if (Vector3.Dot(d, left) < -radius || Vector3.Dot(d, right) < -radius
            || Vector3.Dot(d, top) < -radius || Vector3.Dot(d, bottom) < -radius)
            return false;
        return d.Length() - radius <= fogEnd;
    }
}
