/*
 * Wraps the plain test build and, in every scene but index 0, fills its existing "Settings" object
 * with the widgets that the settings panel needs. Names passed in leaveOut are skipped, so a test
 * can start the panel with a button missing. Scene count and names come unchanged from the inner
 * build.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Settings;

/// <summary>The test build with a settings panel: four switches (own image, indicator, knob at +61), erase and close buttons.</summary>
internal sealed class SettingsBuild(params string[] leaveOut) : ISceneSource
{
    public static readonly string[] Switches = ["SoundSwitchButton", "MusicSwitchButton", "VibroSwitchButton", "GhostsSwitchButton"];

    readonly TestBuild inner = new();

    public int Count => inner.Count;

    public string NameOf(int buildIndex) => inner.NameOf(buildIndex);

    public void Build(int buildIndex, Runtime rt)
    {
        inner.Build(buildIndex, rt);
        if (buildIndex == 0)
            return;
        var panel = rt.Find("Settings", includeInactive: true)!;
        foreach (var name in Switches)
        {
            if (System.Array.IndexOf(leaveOut, name) >= 0)
                continue;
            var sw = Widget(rt, name, panel, new Button());
            sw.Attach(new Image());
            var label = rt.CreateDormant("Label", sw);
            label.Attach(new Text { Value = name });
            Widget(rt, "On", sw, new Image());
            // +61 is the knob's place for on, so a switch is built in its on picture; off is -61.
            Widget(rt, "Knob", sw, new Image()).Transform.LocalPosition = new Vector3(61, 0, 0);
        }
        foreach (var name in new[] { "ClearData", "SettingsCloseButton" })
            if (System.Array.IndexOf(leaveOut, name) < 0)
                Widget(rt, name, panel, new Button());
        // Attached last, so the widgets are already in place whenever the panel starts.
        panel.Attach(new Hueline.Game.Settings());
    }

    static SceneObject Widget(Runtime rt, string name, SceneObject parent, Component widget)
    {
        var o = rt.CreateDormant(name, parent);
        o.Attach(new UIRect());
        o.Attach(widget);
        return o;
    }
}
