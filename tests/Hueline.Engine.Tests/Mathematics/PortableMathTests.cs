/*
 * Holds PortableMath.Lerp to exact float results, with no tolerance: random vectors are compared
 * with the scalar formula in Separate, and a blend's two ends must give back their inputs
 * unchanged. The fixed seed repeats the same 5000 cases on each run.
 */
using System;
using System.Numerics;

namespace Hueline.Engine.Tests.Mathematics;

public class PortableMathTests
{
    // Plain float arithmetic is never fused by the JIT, so this is the rounding every processor gives.
    static float Separate(float a, float b, float t) => a * (1f - t) + b * t;

    [Fact]
    public void Lerp_rounds_each_product_on_its_own_as_every_processor_does()
    {
        var random = new Random(11);
        float F() => (float)(random.NextDouble() * 200 - 100);
        for (int i = 0; i < 5000; i++)
        {
            var a = new Vector4(F(), F(), F(), F());
            var b = new Vector4(F(), F(), F(), F());
            float t = (float)random.NextDouble();
            var four = PortableMath.Lerp(a, b, t);
            var three = PortableMath.Lerp(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z), t);
            // This overload takes a weight per axis; giving Y 1 - t exposes one weight used for
            // both.
            var two = PortableMath.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(t, 1f - t));
            Assert.Equal(new Vector4(Separate(a.X, b.X, t), Separate(a.Y, b.Y, t), Separate(a.Z, b.Z, t), Separate(a.W, b.W, t)), four);
            Assert.Equal(new Vector3(four.X, four.Y, four.Z), three);
            Assert.Equal(new Vector2(Separate(a.X, b.X, t), Separate(a.Y, b.Y, 1f - t)), two);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Lerp_lands_on_its_ends(float t)
    {
        var from = new Vector3(0.1f, -3.7f, 1e6f);
        var to = new Vector3(2.9f, 0.3f, -5f);
        // At t = 1 the products are a * 0 and b * 1, so 1e6 leaves no rounding error in -5.
        Assert.Equal(t == 0f ? from : to, PortableMath.Lerp(from, to, t));
    }
}
