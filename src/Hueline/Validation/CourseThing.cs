using System.Numerics;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Validation;

/// <summary>
/// A piece of a built level as the checks see it: what it is, the object to name in a fault,
/// its trigger's world box, and the colour it gives (a gate, a waiting character) or needs.
/// </summary>
internal sealed record CourseThing(CourseThingKind Kind, SceneObject Named, Vector3 Min, Vector3 Max, CharType? Gives, CharType? Needs, Behaviour Source)
{
    public string Path => Named.Path;
    public float Front => Min.Z;
    public float Back => Max.Z;
}
