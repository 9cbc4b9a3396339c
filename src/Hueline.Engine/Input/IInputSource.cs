using System.Numerics;

namespace Hueline.Engine;

/// <summary>Where a frame's input comes from: the desktop devices, a script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>
    /// Fills <paramref name="state"/> for the frame that starts at <paramref name="realTime"/>
    /// seconds. The runtime has already cleared last frame's presses and releases; held
    /// state and the pointer position carry over.
    /// </summary>
    void Sample(InputState state, double realTime, IUiLocator ui);
}

/// <summary>Finds where a UI object sits on screen, for scripted clicks by name.</summary>
public interface IUiLocator
{
    /// <summary>The centre in window pixels of the active UI object named <paramref name="objectName"/>; false when there is none. Walks the scene.</summary>
    bool TryGetScreenCenter(string objectName, out Vector2 pixels);
}

/// <summary>No input at all: the pointer never moves and no key is pressed.</summary>
public sealed class NoInput : IInputSource
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly NoInput Instance = new();

    /// <summary>Leaves the state as it is.</summary>
    public void Sample(InputState state, double realTime, IUiLocator ui) { }
}
