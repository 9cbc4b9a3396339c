using System;
using System.Numerics;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// A compiled shader with a material that uses it, remembering the last value given to each
/// uniform so an unchanged one is not sent again. Only this renderer sets these uniforms.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    const int Slots = 64;
    readonly Vector4[] last = new Vector4[Slots];
    readonly bool[] known = new bool[Slots];
    Shader shader;
    Raylib_cs.Material material;

    public ShaderProgram(string vertex, string fragment, string? instanceAttribute = null)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Valid = Raylib.IsShaderValid(shader);
        if (Valid && instanceAttribute is not null)
        {
            // raylib feeds the per-instance matrices through the model-matrix slot.
            int loc = Raylib.GetShaderLocationAttrib(shader, instanceAttribute);
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = loc;
            Valid = loc >= 0;
        }
        material = Raylib.LoadMaterialDefault();
        if (Valid)
            material.Shader = shader;
    }

    public bool Valid { get; }
    public Shader Shader => shader;
    public Raylib_cs.Material Material => material;

    public int Location(string name) => Valid ? Raylib.GetShaderLocation(shader, name) : -1;

    public void SetDiffuse(Raylib_cs.Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void Set(int loc, float value)
    {
        if (Changed(loc, new Vector4(value, 0f, 0f, 0f)))
            Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector2 value)
    {
        if (Changed(loc, new Vector4(value, 0f, 0f)))
            Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 value)
    {
        if (Changed(loc, new Vector4(value, 0f)))
            Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 value)
    {
        if (Changed(loc, value))
            Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec4);
    }

    bool Changed(int loc, Vector4 value)
    {
        if (loc < 0)
            return false;
        if (loc >= Slots)
            return true;
        if (known[loc] && last[loc] == value)
            return false;
        known[loc] = true;
        last[loc] = value;
        return true;
    }

    public void Dispose()
    {
        // The shader is unloaded here, not with the material, which would take raylib's default.
        material.Shader = default;
        Raylib.UnloadMaterial(material);
        if (shader.Id != 0)
            Raylib.UnloadShader(shader);
        shader = default;
    }
}
