/*
 * Supplies tests of level data with component types to fill and with a small game written as JSON
 * text. Catalogue() lists the component types and list factories on offer, and Files() maps
 * relative paths to the texts. The texts refer to one another by name: "boot" and "level" in Build
 * are scene files, and "crate" is a template file, so a renamed object, field or path must be
 * changed wherever it is mentioned.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Engine.Tests.Content;

public enum Hue
{
    Red,
    Green,
    Purple,
}

/// <summary>A behaviour with one marked field of every kind level data can set.</summary>
public sealed class Paint : Behaviour
{
    [LevelData] public Hue Hue;
#pragma warning disable CS0649 // set by the loader only
    /// <summary>
    /// The JSON key "speed" matches this private field, not the Speed property, which can only read
    /// it.
    /// </summary>
    [LevelData] float speed;
#pragma warning restore CS0649
    [LevelData] public SceneObject? Target;
    [LevelData] public Text? Label;
    [LevelData] public Transform? Anchor;
    [LevelData] public Template? Spawn;
    [LevelData] public List<Vector3> Points = new();
    [LevelData] public Hue[] Cycle = [];
    [LevelData] public Color Tint;
    public int NotMarked;

    public float Speed => speed;
}

/// <summary>Holds materials the way a renderer does: one shared by name, one written in place.</summary>
public sealed class Skin : Component
{
    [LevelData] public Material? Shared;
    [LevelData] public Material? Own;
}

/// <summary>Refuses a negative weight in its setter, as a component checking its own data would.</summary>
public sealed class Scale : Component
{
    float weight;

    [LevelData]
    public float Weight
    {
        get => weight;
        // The throw comes before the assignment, so a refused value leaves the old weight in
        // place. Zero passes, and NaN is refused as well, because NaN >= 0 is false.
        set => weight = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a weight cannot be negative");
    }
}

/// <summary>Cannot be made at all, as a component whose constructor fails.</summary>
public sealed class Brittle : Component
{
    public Brittle() => throw new InvalidOperationException("no glue");
}

/// <summary>A real component type that the test catalogue leaves out.</summary>
public sealed class Hidden : Component
{
    [LevelData] public int Depth;
}

internal static class Fixtures
{
    /// <summary>
    /// Paint needs both added list factories: Points holds Vector3 values and Cycle holds Hue
    /// values.
    /// </summary>
    public static ComponentCatalogue Catalogue()
        => new([.. EngineComponents.Types, ComponentType.Of<Paint>(), ComponentType.Of<Scale>(), ComponentType.Of<Brittle>(), ComponentType.Of<Skin>()],
            [.. EngineComponents.Lists, ListFactory.Of<Vector3>(), ListFactory.Of<Hue>()]);

    public const string Build = """{"format": 1, "scenes": ["boot", "level"]}""";

    public const string Boot = """{"format": 1, "name": "boot", "objects": [{"name": "Splash"}]}""";

    /// <summary>
    /// Paths start at a root object, so "Runner/Eye" is the child Eye of Runner. Target and Label
    /// name the same object, once as a plain string and once as a ref, for a SceneObject field and
    /// a Text field. The crate entry sets values that differ from the template's own: Hue Green
    /// against Red, and the Lid's Weight 2 against 1.
    /// </summary>
    public const string Level = """
        {
          "format": 1,
          "name": "level",
          "objects": [
            {"name": "Hud", "layer": 5, "children": [
              {"name": "Score", "components": [
                {"type": "UIRect", "Size": [300, 80]},
                {"type": "Text", "Value": "0", "Color": "#FF0000"}
              ]}
            ]},
            {"name": "Runner", "tag": "Player", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
             "components": [
               {"type": "Paint", "enabled": false, "Hue": "Purple", "speed": 4.5, "Target": "Hud/Score", "Label": {"ref": "Hud/Score"},
                "Anchor": "Runner/Eye", "Spawn": "crate", "Points": [[0, 0, 1], [0, 0, 2]], "Cycle": ["Red", "Green"], "Tint": [0.5, 0.25, 1, 0.5]}
             ],
             "children": [{"name": "Eye", "active": false, "position": [0, 1, 0]}]},
            {"template": "crate", "name": "BigCrate", "position": [0, 0, 10],
             "overrides": {"Paint": {"Hue": "Green"}},
             "childOverrides": {"Lid": {"active": false, "overrides": {"Scale": {"Weight": 2}}}}}
          ]
        }
        """;

    /// <summary>
    /// Target "Lid" names a child by its path inside the template, without the name of the object
    /// that holds it.
    /// </summary>
    public const string Crate = """
        {"format": 1,
         "components": [{"type": "Paint", "Hue": "Red", "Target": "Lid"}],
         "children": [{"name": "Lid", "position": [0, 1, 0], "components": [{"type": "Scale", "Weight": 1}]}]}
        """;

    public static Dictionary<string, string> Files() => new()
    {
        ["build.json"] = Build,
        ["scenes/boot.json"] = Boot,
        ["scenes/level.json"] = Level,
        ["templates/crate.json"] = Crate,
    };
}
