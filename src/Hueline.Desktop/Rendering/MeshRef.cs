using Hueline.Engine;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// What an item draws: a generated mesh when set, else a built-in shape, the round ones
/// (<see cref="Geometry.HasCoarse"/>) in fewer facets when <paramref name="Coarse"/>.
/// </summary>
internal readonly record struct MeshRef(PrimitiveShape Shape, Engine.Mesh? Custom, bool Coarse = false);
