using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// Surface description with named colour and float properties ("_Color", "_TintColor",
/// "_OutlineColor", "_OutlineWidth", ...). Renderers share a material until one asks for its own copy.
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "_Color";

    readonly Dictionary<string, Color> colors;
    readonly Dictionary<string, float> floats;

    public Material(string name = "Material", string shader = "lit")
    {
        Name = name;
        Shader = shader;
        colors = new Dictionary<string, Color> { [ColorProperty] = Color.White };
        floats = new Dictionary<string, float>();
    }

    Material(Material source)
    {
        Name = source.Name + " (copy)";
        Shader = source.Shader;
        colors = new Dictionary<string, Color>(source.colors);
        floats = new Dictionary<string, float>(source.floats);
    }

    public string Name { get; set; }

    /// <summary>Which of the renderer's shaders draws it: "lit", "unlit", "transparent", "additive".</summary>
    public string Shader { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name);

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;
    public void SetColor(string name, Color value) => colors[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;

    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>A new material with the same shader and properties.</summary>
    public Material Copy() => new(this);

    public override string ToString() => $"material '{Name}'";
}
