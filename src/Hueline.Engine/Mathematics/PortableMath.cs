using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// Linear blends that round the same on every processor. The framework's <c>Lerp</c> fuses the
/// multiply and add where the processor can (x86-64-v3 and up) and not elsewhere, so a run's bits
/// would depend on the machine, and a natively compiled build for the baseline instruction set
/// would play differently from the JIT on the same machine.
/// </summary>
public static class PortableMath
{
    /// <summary><paramref name="from"/> × (1 − <paramref name="amount"/>) + <paramref name="to"/> × <paramref name="amount"/>, each product rounded.</summary>
    public static Vector2 Lerp(Vector2 from, Vector2 to, float amount) => from * (1f - amount) + to * amount;

    /// <summary>The same blend with an amount per component.</summary>
    public static Vector2 Lerp(Vector2 from, Vector2 to, Vector2 amount) => from * (Vector2.One - amount) + to * amount;

    /// <summary><paramref name="from"/> × (1 − <paramref name="amount"/>) + <paramref name="to"/> × <paramref name="amount"/>, each product rounded.</summary>
    public static Vector3 Lerp(Vector3 from, Vector3 to, float amount) => from * (1f - amount) + to * amount;

    /// <summary><paramref name="from"/> × (1 − <paramref name="amount"/>) + <paramref name="to"/> × <paramref name="amount"/>, each product rounded.</summary>
    public static Vector4 Lerp(Vector4 from, Vector4 to, float amount) => from * (1f - amount) + to * amount;
}
