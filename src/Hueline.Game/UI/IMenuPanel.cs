using Hueline.Engine;

namespace Hueline.Game;

/// <summary>A full-screen panel opened from the main menu (the level map, the shop): the keyboard's focus and Escape reach it.</summary>
public interface IMenuPanel
{
    /// <summary>The panel's screen object; shown while it is active.</summary>
    SceneObject? Screen { get; }

    /// <summary>The button Enter presses until the focus is moved.</summary>
    string MainButton { get; }

    /// <summary>Closes the panel (Escape).</summary>
    void Close();
}
