using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>A parsed material: shader and named colour and float properties.</summary>
internal sealed class MaterialDescription(string name, MaterialShader shader)
{
    /// <summary>The shaders' names in level data, in <see cref="MaterialShader"/> order.</summary>
    public static readonly string[] Shaders = ["lit", "unlit", "transparent", "additive"];

    public string Name { get; } = name;
    public MaterialShader Shader { get; } = shader;
    public List<KeyValuePair<string, Color>> Colors { get; } = new();
    public List<KeyValuePair<string, float>> Floats { get; } = new();

    public Material Create()
    {
        var m = new Material(Name, Shader);
        foreach (var (key, value) in Colors)
            m.SetColor(key, value);
        foreach (var (key, value) in Floats)
            m.SetFloat(key, value);
        return m;
    }
}
