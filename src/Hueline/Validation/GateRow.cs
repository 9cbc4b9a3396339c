using System.Collections.Generic;

namespace Hueline.Validation;

/// <summary>Gates (and waiting characters) that stand across the course at one distance: one decision.</summary>
internal sealed class GateRow(List<CourseThing> gates)
{
    public List<CourseThing> Gates { get; } = gates;

    public float Front => Gates[0].Front;

    public float Back
    {
        get
        {
            float back = float.NegativeInfinity;
            foreach (var g in Gates)
                back = System.MathF.Max(back, g.Back);
            return back;
        }
    }
}
