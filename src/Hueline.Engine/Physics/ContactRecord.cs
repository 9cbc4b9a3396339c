/*
 * Keeps up to four contact points of one touch inline, so a record needs no list of its own:
 * RecordContact fills it through Add during the step, and Deliver reads it back through Get
 * afterwards.
 */
using System.Numerics;

namespace Hueline.Engine;

/// <summary>A new solid contact copied out of Jitter2's pooled arbiter during the step.
/// Normals point from collider A toward collider B.</summary>
internal struct ContactRecord
{
    public Collider A;
    public Collider B;
    /// <summary>
    /// Taken when the contact is reported; the bodies may move differently by the time callbacks
    /// run.
    /// </summary>
    public Vector3 VelocityA;
    public Vector3 VelocityB;
    public int Count;
    public Vector3 Point0, Point1, Point2, Point3;
    public Vector3 Normal0, Normal1, Normal2, Normal3;

    public void Add(Vector3 point, Vector3 normal)
    {
        switch (Count)
        {
            case 0: Point0 = point; Normal0 = normal; break;
            case 1: Point1 = point; Normal1 = normal; break;
            case 2: Point2 = point; Normal2 = normal; break;
            case 3: Point3 = point; Normal3 = normal; break;
            // A fifth point is dropped and Count stays 4.
            default: return;
        }
        Count++;
    }

    /// <summary>
    /// Keep i below Count, as nothing checks it: with two points, Get(2) yields zero vectors and
    /// Get(7) reads slot 3.
    /// </summary>
    public readonly void Get(int i, out Vector3 point, out Vector3 normal)
    {
        switch (i)
        {
            case 0: point = Point0; normal = Normal0; break;
            case 1: point = Point1; normal = Normal1; break;
            case 2: point = Point2; normal = Normal2; break;
            default: point = Point3; normal = Normal3; break;
        }
    }
}
