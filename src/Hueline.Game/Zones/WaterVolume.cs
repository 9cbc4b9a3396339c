using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Buoyancy and water drag for the floating bodies of a pool (physics layers 7 and 8): lifted
/// against gravity, drawn gently toward the level of this object, slowed by a drag that ramps in.
/// </summary>
public sealed class WaterVolume : Behaviour
{
    const int FirstLayer = 7;
    const int SecondLayer = 8;
    const float TargetDrag = 2f;
    const float Lift = 15f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Floater(other) is not { } body)
            return;
        float ramp = Runtime.Random.Range(0.5f, 1.1f);
        Runtime.Tweens.Float(0f, TargetDrag, ramp, static (b, v) => b.Drag = v, body, body).WithEase(Ease.OutCubic);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Floater(other) is not { } body)
            return;
        float dt = Runtime.Time.FixedDeltaTime;
        float depth = Transform.Position.Y - body.Position.Y;
        body.AddForce(new Vector3(0f, Lift * body.Mass * dt + depth / 100f, 0f), ForceMode.Impulse);
    }

    static Body? Floater(Collider other)
    {
        var o = other.Object;
        return o.Layer is FirstLayer or SecondLayer ? o.GetComponent<Body>() : null;
    }
}
