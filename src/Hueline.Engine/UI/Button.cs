using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>A clickable UI object; its click listeners run in the order they were added.</summary>
public sealed class Button : Behaviour
{
    readonly List<Action> listeners = new();

    [LevelData] public bool Interactable { get; set; } = true;

    public IReadOnlyList<Action> Listeners => listeners;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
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
