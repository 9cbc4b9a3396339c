using Hueline.Engine;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// What an item draws: a generated mesh when set, else a built-in shape, the round ones
/// (<see cref="Geometry.IsRound"/>) in as many facets as <paramref name="Facets"/> says.
/// </summary>
internal readonly record struct MeshRef(PrimitiveShape Shape, Engine.Mesh? Custom, Facets Facets = Facets.Full);

/// <summary>How finely a round shape is cut, chosen by its size on screen.</summary>
internal enum Facets : byte
{
    Full,
    Coarse,
    Tiny,
}
