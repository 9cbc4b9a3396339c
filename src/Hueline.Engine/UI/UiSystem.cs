using System.Numerics;

namespace Hueline.Engine;

/// <summary>UI layout and pointer hit testing on the reference canvas. (Filled in by the UI layer.)</summary>
public sealed class UiSystem : IUiLocator
{
    readonly Runtime runtime;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Gives a press-and-release on the topmost active button its click.</summary>
    internal void ProcessPointer() { _ = runtime; }

    public bool TryGetScreenCenter(string objectName, out Vector2 pixels)
    {
        pixels = default;
        return false;
    }
}
