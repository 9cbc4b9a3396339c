using Hueline.Engine;

namespace Hueline.Desktop.Rendering;

/// <summary>What an item draws: a generated mesh when set, else a built-in shape.</summary>
internal readonly record struct MeshRef(PrimitiveShape Shape, Engine.Mesh? Custom);
