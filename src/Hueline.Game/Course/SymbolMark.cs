using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Shows a colour type's symbol on its object's mesh renderer, so gates and the pieces that test
/// a colour carry the same emblem as the runner's back. Purely visual.
/// </summary>
public sealed class SymbolMark : Behaviour
{
    /// <summary>The colour whose symbol is shown.</summary>
    [LevelData] public CharType Type { get; set; }

    protected override void OnCreate()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Mesh = SymbolMesh.Shared(Runtime, FigureSymbols.For(Type));
        else
            Runtime.Log.Write($"SymbolMark on '{Object.Path}' has no MeshRenderer to show its symbol on; add one to the object.");
    }
}
