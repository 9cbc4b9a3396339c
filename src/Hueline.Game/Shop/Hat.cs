using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A hat the shop sells: parts on the head bone of each of the runner's figures, drawn with the
/// figure. It has no collider and leaves the figure's colours and symbol alone, so it changes
/// nothing the course tests.
/// </summary>
public sealed record Hat(string Name, IReadOnlyList<Hat.Piece> Pieces)
{
    /// <summary>One primitive of the hat, placed from the head bone (the top of a 0.62 m head is 0.57 above it).</summary>
    public sealed record Piece(PrimitiveShape Shape, Vector3 Offset, Vector3 Scale, Color Tint);

    static readonly Color Black = new(0.12f, 0.12f, 0.14f, 1f);
    static readonly Color Band = new(0.85f, 0.1f, 0.2f, 1f);
    static readonly Color Gold = new(1f, 0.78f, 0.18f, 1f);
    static readonly Color Silver = new(0.82f, 0.85f, 0.9f, 1f);
    static readonly Color Cream = new(0.97f, 0.95f, 0.9f, 1f);

    /// <summary>Every hat, by the name the shop's items use.</summary>
    public static IReadOnlyList<Hat> All { get; } =
    [
        new("Cap",
        [
            new(PrimitiveShape.Sphere, new(0f, 0.5f, 0f), new(0.64f, 0.34f, 0.64f), Cream),
            new(PrimitiveShape.Cylinder, new(0f, 0.5f, 0.24f), new(0.42f, 0.015f, 0.36f), Cream),
        ]),
        new("TopHat",
        [
            new(PrimitiveShape.Cylinder, new(0f, 0.56f, 0f), new(0.72f, 0.012f, 0.72f), Black),
            new(PrimitiveShape.Cylinder, new(0f, 0.6f, 0f), new(0.45f, 0.05f, 0.45f), Band),
            new(PrimitiveShape.Cylinder, new(0f, 0.74f, 0f), new(0.44f, 0.14f, 0.44f), Black),
        ]),
        new("Antenna",
        [
            new(PrimitiveShape.Cylinder, new(0f, 0.72f, 0f), new(0.04f, 0.16f, 0.04f), Silver),
            new(PrimitiveShape.Sphere, new(0f, 0.92f, 0f), new(0.14f, 0.14f, 0.14f), Silver),
        ]),
        new("Crown",
        [
            new(PrimitiveShape.Cylinder, new(0f, 0.6f, 0f), new(0.5f, 0.07f, 0.5f), Gold),
            new(PrimitiveShape.Sphere, new(0f, 0.7f, 0.23f), new(0.09f, 0.09f, 0.09f), Gold),
            new(PrimitiveShape.Sphere, new(0.22f, 0.7f, 0.07f), new(0.09f, 0.09f, 0.09f), Gold),
            new(PrimitiveShape.Sphere, new(-0.22f, 0.7f, 0.07f), new(0.09f, 0.09f, 0.09f), Gold),
            new(PrimitiveShape.Sphere, new(0.14f, 0.7f, -0.19f), new(0.09f, 0.09f, 0.09f), Gold),
            new(PrimitiveShape.Sphere, new(-0.14f, 0.7f, -0.19f), new(0.09f, 0.09f, 0.09f), Gold),
        ]),
    ];

    /// <summary>The hat of that name, or null.</summary>
    public static Hat? Named(string name)
    {
        foreach (var hat in All)
            if (hat.Name == name)
                return hat;
        return null;
    }
}
