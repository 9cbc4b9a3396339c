using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>A clickable UI object; its click listeners run in the order they were added.</summary>
public sealed class Button : Behaviour
{
    readonly List<Action> listeners = new();

    /// <summary>A button that is not interactable takes no press and no click.</summary>
    [LevelData] public bool Interactable { get; set; } = true;

    /// <summary>The click listeners in the order they run.</summary>
    public IReadOnlyList<Action> Listeners => listeners;

    /// <summary>Adds a listener, run on every later click after those already added.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>Removes the first registration of that listener, if any.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener; one that throws is logged and the rest still run. Listeners
    /// added during the click first run on the next one.</summary>
    public void Click()
    {
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Runtime.LogException(e, this, "button click"); }
        }
    }
}
