using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>Turns its object steadily about its local up axis (coins on the course).</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second of scaled time.</summary>
    [LevelData] public float degreesPerSecond = 180f;

    // A coin stays where it was laid; one out of the camera's reach turns for nobody.
    protected override bool OnlyNearView => true;

    protected override void OnFrame()
    {
        // Past the fog's end nothing is drawn: a turn there is never seen, and a still object costs
        // the drawing nothing while out of view.
        if (Camera.FindMain(Runtime) is { } camera
            && Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) > camera.FogCutoff * camera.FogCutoff)
            return;
        float radians = degreesPerSecond * Runtime.Time.DeltaTime * (System.MathF.PI / 180f);
        var t = Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
    }
}
