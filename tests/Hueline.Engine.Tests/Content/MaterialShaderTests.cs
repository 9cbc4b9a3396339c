/*
 * Checks the mapping between shader names in material files and MaterialShader values, in both
 * directions: known names load as their value, and other tokens are content faults. The Names
 * table drives the loading test and is also counted against the enumeration.
 */
using System;

namespace Hueline.Engine.Tests.Content;

public class MaterialShaderTests
{
    public static TheoryData<string, MaterialShader> Names => new()
    {
        { "lit", MaterialShader.Lit },
        { "unlit", MaterialShader.Unlit },
        { "transparent", MaterialShader.Transparent },
        { "additive", MaterialShader.Additive },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_shader_named_in_a_material_file_loads_as_its_enumeration_value(string name, MaterialShader expected)
    {
        var files = Fixtures.Files();
        files["materials/M.json"] = $$"""{"format": 1, "shader": "{{name}}"}""";
        files["scenes/level.json"] = """{"format": 1, "objects": [{"name": "A", "components": [{"type": "Skin", "Shared": "M"}]}]}""";
        using var folder = new ContentFolder(files);
        using var rt = new Runtime(new RuntimeOptions { Scenes = ContentSceneSource.Open(folder.Directory, Fixtures.Catalogue()) });
        rt.Scenes.LoadNow(1);
        Assert.Equal(expected, rt.Find("A")!.GetComponent<Skin>()!.Shared!.Shader);
    }

    /// <summary>
    /// Compares counts, so adding a shader fails here until Names has a row for it.
    /// </summary>
    [Fact]
    public void Every_shader_has_a_name_in_level_data()
        => Assert.Equal(Enum.GetNames<MaterialShader>().Length, Names.Count);

    /// <summary>
    /// The rows are raw JSON tokens with their own quotes, so the last one is a number and not a
    /// text.
    /// </summary>
    [Theory]
    [InlineData("\"Lit\"")]   // names are lower case, as the renderer always read them
    [InlineData("\"glossy\"")]
    [InlineData("1")]
    public void An_unknown_shader_in_a_material_file_is_a_content_fault(string shader)
    {
        var files = Fixtures.Files();
        // No scene refers to M, so the fault shows that material files are checked even when
        // unused.
        files["materials/M.json"] = $$"""{"format": 1, "shader": {{shader}}}""";
        using var folder = new ContentFolder(files);
        var e = Assert.Throws<ContentException>(() => ContentSceneSource.Open(folder.Directory, Fixtures.Catalogue()));
        Assert.Contains(e.Faults, f => f.StartsWith("content/materials/M.json: field 'shader': expected one of lit, unlit, transparent, additive, not ", StringComparison.Ordinal));
    }
}
