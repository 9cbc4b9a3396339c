/*
 * Checks that content validation stays bounded when level data is huge or out of range. The tests
 * take the fixture files, put their own JSON in place of scenes/level.json, write the lot to a
 * temporary ContentFolder and compare what ContentValidator.Validate returns. Faults are plain
 * strings that start with the file and then the object, so the assertions match on prefixes and
 * fragments of that text.
 */
using System;
using System.Linq;

namespace Hueline.Engine.Tests.Content;

public class ContentLimitTests
{
    static string Scene(string objects) => $$"""{"format": 1, "name": "level", "objects": [{{objects}}]}""";

    [Fact]
    public void Templates_nesting_each_other_stop_at_the_object_limit_with_one_fault()
    {
        var files = Fixtures.Files();
        // Seven templates, each holding ten of the next: ten million objects if expanded.
        for (int k = 0; k < 7; k++)
        {
            // nest6 is a single object, so sizes grow as 1, 11, 111, 1111, 11111 going up to
            // nest2. In nest1, n0 brings the count to 11112 and n1 to 22223, which is why the
            // fault is expected at n1 and not at the last child.
            string children = k == 6 ? "" : string.Join(", ", Enumerable.Range(0, 10).Select(i => $$"""{"template": "nest{{k + 1}}", "name": "n{{i}}"}"""));
            files[$"templates/nest{k}.json"] = $$"""{"format": 1, "children": [{{children}}]}""";
        }
        files["scenes/level.json"] = Scene("""{"template": "nest0"}""");
        using var folder = new ContentFolder(files);

        var faults = ContentValidator.Validate(folder.Directory, Fixtures.Catalogue());

        // Each file that would pass the limit says so once, at the instance that passes it.
        var over = faults.Where(f => f.Contains("more than 20000 objects", StringComparison.Ordinal)).ToList();
        // Cuts each fault before its second colon, leaving the file and the object. The comparison
        // is ordered: the inner template nest1 is reported ahead of nest0, which holds it.
        Assert.Equal(["content/templates/nest1.json: object 'nest1/n1'", "content/templates/nest0.json: object 'nest0/n1'"], over.Select(f => f[..f.IndexOf(':', f.IndexOf(':') + 1)]));
        Assert.All(over, f => Assert.Contains("a scene or template may hold at most 20000", f, StringComparison.Ordinal));
        // No other fault may appear, so the scene that places nest0 is not blamed a second time.
        Assert.Equal(over.Count, faults.Count);
        Assert.Throws<ContentException>(() => ContentSceneSource.Open(folder.Directory, Fixtures.Catalogue()));
    }

    /// <summary>
    /// LONG is swapped for 100,000 characters wherever it stands, as a value, a type, a path, a
    /// field name or an object name. The last row also has a wrong tag, so it yields more than one
    /// fault.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "A", "components": [{"type": "Paint", "Hue": "LONG"}]}""", "unknown enum name")]
    [InlineData("""{"name": "A", "components": [{"type": "LONG"}]}""", "unknown component type")]
    [InlineData("""{"name": "A", "components": [{"type": "Paint", "Target": "LONG"}]}""", "no object at path")]
    [InlineData("""{"name": "A", "components": [{"type": "Paint", "LONG": 1}]}""", "field '")]
    [InlineData("""{"name": "A", "tag": 5, "children": [{"name": "LONG", "layer": "LONG"}]}""", "expected a physics layer")]
    public void A_fault_quotes_a_long_value_by_its_start_and_length(string objectJson, string expected)
    {
        string huge = new('x', 100_000);
        var files = Fixtures.Files();
        files["scenes/level.json"] = Scene(objectJson.Replace("LONG", huge, StringComparison.Ordinal));
        using var folder = new ContentFolder(files);
        var faults = ContentValidator.Validate(folder.Directory, Fixtures.Catalogue());
        // The predicate picks out the fault under test; other faults may exist and are bounded
        // further down.
        var fault = Assert.Single(faults, f => f.Contains(expected, StringComparison.Ordinal));
        Assert.InRange(fault.Length, 1, 600);
        Assert.Contains("… (100000 characters)", fault, StringComparison.Ordinal);
        Assert.All(faults, f => Assert.InRange(f.Length, 1, 1000));
    }

    /// <summary>
    /// The rows cover both ends of the range and values that a float can hold but the content rules
    /// refuse. A scale of 0 lies inside 0 to 10000, yet it is refused once the object has a
    /// BoxCollider. The last row reaches a template's child through childOverrides, and its fault
    /// is charged to the scene that wrote the override.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "A", "scale": [1e38, 1, 1]}""", "object 'A', field 'scale': each scale factor must be from 0 to 10000")]
    [InlineData("""{"name": "A", "scale": [1, -1, 1]}""", "object 'A', field 'scale': each scale factor must be from 0 to 10000")]
    [InlineData("""{"name": "A", "scale": [0, 0, 0], "components": [{"type": "BoxCollider"}]}""", "object 'A', field 'scale': a scale of 0 flattens")]
    [InlineData("""{"name": "A", "components": [{"type": "BoxCollider", "Size": [1e38, 1, 1]}]}""", "object 'A', component BoxCollider, field 'Size': the value was refused")]
    [InlineData("""{"name": "A", "components": [{"type": "BoxCollider", "Size": [1, -2, 1]}]}""", "object 'A', component BoxCollider, field 'Size': the value was refused")]
    [InlineData("""{"name": "A", "components": [{"type": "SphereCollider", "Radius": 0}]}""", "object 'A', component SphereCollider, field 'Radius': the value was refused")]
    [InlineData("""{"name": "A", "components": [{"type": "CapsuleCollider", "Radius": 0.5, "Height": 1e30}]}""", "object 'A', component CapsuleCollider, field 'Height': the value was refused")]
    [InlineData("""{"template": "crate", "childOverrides": {"Lid": {"scale": [0, 5, 1e9]}}}""", "object 'crate/Lid', field 'scale': each scale factor")]
    public void Scales_and_sizes_out_of_range_are_faults(string objectJson, string expected)
    {
        var files = Fixtures.Files();
        files["scenes/level.json"] = Scene(objectJson);
        using var folder = new ContentFolder(files);
        var fault = Assert.Single(ContentValidator.Validate(folder.Directory, Fixtures.Catalogue()));
        Assert.StartsWith("content/scenes/level.json: " + expected, fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counterpart of the BoxCollider row above: the same zero scale passes when the object carries
    /// a Paint instead.
    /// </summary>
    [Fact]
    public void A_scale_of_0_on_an_object_without_physics_is_fine()
    {
        // A screen that pops in from nothing starts at scale 0.
        var files = Fixtures.Files();
        files["scenes/level.json"] = Scene("""{"name": "Popup", "scale": [0, 0, 0], "components": [{"type": "Paint"}]}""");
        using var folder = new ContentFolder(files);
        Assert.Empty(ContentValidator.Validate(folder.Directory, Fixtures.Catalogue()));
    }
}
