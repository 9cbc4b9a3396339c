using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// Surface description with named colour and float properties ("_Color", "_TintColor",
/// "_OutlineColor", "_OutlineWidth", ...). Renderers share a material until one asks for its own copy.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>Name of the main colour property.</summary>
    public const string ColorProperty = "_Color";

    readonly Dictionary<string, Color> colors;
    readonly Dictionary<string, float> floats;

    /// <summary>A material with a white <see cref="ColorProperty"/> and no other property.</summary>
    public Material(string name = "Material", MaterialShader shader = MaterialShader.Lit)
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

    /// <summary>Name for logs and the state dump.</summary>
    public string Name { get; set; }

    /// <summary>Which of the renderer's shaders draws it.</summary>
    public MaterialShader Shader { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>Whether a colour or a float of that name is set.</summary>
    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name);

    /// <summary>A colour property, or clear black when it is not set. A dictionary look-up.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;
    /// <summary>Sets a colour property, adding it if new. Every renderer sharing the material sees it.</summary>
    public void SetColor(string name, Color value) => colors[name] = value;
    /// <summary>A float property, or 0 when it is not set. A dictionary look-up.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    /// <summary>Sets a float property, adding it if new. Every renderer sharing the material sees it.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The colour properties, for the renderer.</summary>
    public IReadOnlyDictionary<string, Color> Colors => colors;
    /// <summary>The float properties, for the renderer.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>A new material with the same shader and properties.</summary>
    public Material Copy() => new(this);

    /// <summary>The material's name for log lines.</summary>
    public override string ToString() => $"material '{Name}'";
}
