using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>The menu panels of the loaded level, for the keyboard navigation; those of levels gone are dropped as they are met.</summary>
public sealed class MenuPanels
{
    readonly List<IMenuPanel> panels = new(4);

    public static MenuPanels Of(Runtime runtime)
    {
        if (!runtime.TryGetRegistered<MenuPanels>(out var all))
            runtime.Register(all = new MenuPanels());
        return all;
    }

    public void Add(IMenuPanel panel)
    {
        if (!panels.Contains(panel))
            panels.Add(panel);
    }

    /// <summary>The panel shown now, if any.</summary>
    public IMenuPanel? Shown()
    {
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            var screen = panels[i].Screen;
            if (screen is null || !screen.Exists())
            {
                panels.RemoveAt(i);
                continue;
            }
            if (screen.ActiveInHierarchy)
                return panels[i];
        }
        return null;
    }
}
