/*
 * Loads small JSON content folders into a real Runtime and checks both what gets built and how
 * broken data is refused. Refusal comes at two stages. Faults in the files themselves are listed
 * by ContentValidator.Validate and thrown by ContentSceneSource.Open, while a value or component
 * that fails only when objects are made ends up in the runtime's LoadFailure and leaves the active
 * scene alone. Most tests change one file of the fixture set, so the fault they expect is the only
 * one. Expected faults are compared by their wording, which ties these tests to the loader's
 * messages.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;

namespace Hueline.Engine.Tests.Content;

public class ContentLoadTests
{
    /// <summary>
    /// Reads the folder at once, so a broken one throws ContentException here, before any scene is
    /// asked for. The caller disposes the runtime and loads a scene itself.
    /// </summary>
    static Runtime Open(ContentFolder folder)
        => new(new RuntimeOptions { Scenes = ContentSceneSource.Open(folder.Directory, Fixtures.Catalogue()) });

    /// <summary>
    /// Compares by distance because rotation and scale leave small rounding errors in the floats.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_scene_loads_by_build_index_with_every_kind_of_value()
    {
        // The runtime is declared after the folder, so it is disposed first, while the folder is
        // still there.
        using var folder = new ContentFolder(Fixtures.Files());
        using var rt = Open(folder);
        rt.Scenes.LoadNow(1);
        // Index 1 is the second scene of the build list. The count of 2 is the length of that
        // list, not the number of scenes loaded.
        Assert.Equal((1, "level", 2), (rt.Scenes.ActiveIndex, rt.Scenes.ActiveName, rt.Scenes.Count));
        Assert.Equal(["Hud", "Runner", "BigCrate"], rt.Scenes.Roots.Select(r => r.Name));

        var runner = rt.Find("Runner")!;
        Assert.Equal(("Player", 3), (runner.Tag, runner.Layer));
        Near(new Vector3(1, 2, 3), runner.Transform.Position);
        Near(new Vector3(2, 2, 2), runner.Transform.LocalScale);
        Near(Vector3.UnitX, runner.Transform.Forward); // 90 degrees about y turns +z to +x
        var eye = runner.FindChild("Eye")!;
        Assert.False(eye.ActiveSelf);
        // A world position: the eye is 2 above the runner at (1, 2, 3). With the runner's scale of
        // 2 that is a local height of 1, and the turn about y does not change it.
        Near(new Vector3(1, 4, 3), eye.Transform.Position);

        var score = rt.Find("Score")!;
        Assert.Equal(5, rt.Find("Hud")!.Layer);
        Assert.Equal(new Vector2(300, 80), score.GetComponent<UIRect>()!.Size);
        Assert.Equal(("0", Color.Red), (score.GetComponent<Text>()!.Value, score.GetComponent<Text>()!.Color));

        var paint = runner.GetComponent<Paint>()!;
        Assert.False(paint.Enabled);
        Assert.Equal((Hue.Purple, 4.5f), (paint.Hue, paint.Speed));
        // The type of the field decides what a path resolves to: the object, a component on it, or
        // its transform. Same demands the very instance living in the scene, which an equal copy
        // would fail.
        Assert.Same(score, paint.Target);
        Assert.Same(score.GetComponent<Text>(), paint.Label);
        Assert.Same(eye.Transform, paint.Anchor);
        Assert.Equal([new Vector3(0, 0, 1), new Vector3(0, 0, 2)], paint.Points);
        Assert.Equal([Hue.Red, Hue.Green], paint.Cycle);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.5f), paint.Tint);
        // A template field holds the template itself and builds nothing until Instantiate is
        // called on it.
        Assert.Equal("crate", Assert.IsType<DataTemplate>(paint.Spawn).Name);

        // The instance takes its overrides; its reference points into its own copy of the tree.
        var crate = rt.Find("BigCrate")!;
        var lid = crate.FindChild("Lid")!;
        Assert.Equal(Hue.Green, crate.GetComponent<Paint>()!.Hue);
        Assert.Same(lid, crate.GetComponent<Paint>()!.Target);
        Assert.False(lid.ActiveSelf);
        // The template gives the lid a weight of 1; this 2 comes from the instance's override of a
        // child.
        Assert.Equal(2f, lid.GetComponent<Scale>()!.Weight);
        Near(new Vector3(0, 1, 10), lid.Transform.Position);

        // At run time the template builds afresh, with the template's own values.
        var spawned = rt.Instantiate(paint.Spawn!, new Vector3(5, 0, 0), Quaternion.Identity);
        var spawnedLid = spawned.FindChild("Lid")!;
        // BigCrate was given Green and 2, yet the new crate has Red and 1. Overrides must
        // therefore never be written into the template, which later instances share.
        Assert.Equal(("crate", Hue.Red, 1f), (spawned.Name, spawned.GetComponent<Paint>()!.Hue, spawnedLid.GetComponent<Scale>()!.Weight));
        Assert.Same(spawnedLid, spawned.GetComponent<Paint>()!.Target);
        Assert.True(spawnedLid.ActiveSelf);

        // After Load a Step is run before the result is looked at, whereas LoadNow can be read
        // straight away. Only Splash may be left: the crate spawned at run time goes with the
        // level, and the old component no longer exists.
        rt.Scenes.Load(0);
        rt.Step(Frames.Dt);
        Assert.Equal(["Splash"], rt.Scenes.Roots.Select(r => r.Name));
        Assert.False(paint.Exists());
    }

    [Fact]
    public void The_object_count_known_before_a_load_is_what_the_load_builds()
    {
        var files = Fixtures.Files();
        // Template instances nested under a child, so both the expansion and the depth count.
        files["scenes/level.json"] = """{"format": 1, "objects": [{"name": "Props", "children": [{"template": "crate", "name": "A"}, {"name": "Shelf", "children": [{"template": "crate", "name": "B"}]}]}, {"name": "Sky"}]}""";
        using var folder = new ContentFolder(files);
        // Built by hand rather than with Open, because the test needs the source itself to ask for
        // its count.
        var source = ContentSceneSource.Open(folder.Directory, Fixtures.Catalogue());
        using var rt = new Runtime(new RuntimeOptions { Scenes = source });
        rt.Scenes.LoadNow(1);
        // Counts the object and everything below it, so summing over the roots gives the whole
        // scene.
        static int Count(SceneObject o) => 1 + o.Children.Sum(Count);
        // Props, Shelf and Sky, and each crate with its lid.
        Assert.Equal(7, rt.Scenes.Roots.Sum(Count));
        // This number comes from the source and the one above from walking the built objects. Both
        // must give 3 plain objects plus 2 crates of 2, which is 7.
        Assert.Equal(7, source.ObjectCount(1));
    }

    [Fact]
    public void A_named_material_is_shared_within_a_load_and_fresh_at_the_next()
    {
        var files = Fixtures.Files();
        files["materials/Purple.json"] = """{"format": 1, "shader": "unlit", "colors": {"_Color": "#7C4DFF"}, "floats": {"_OutlineWidth": 0.1}}""";
        // Shared names a material file while Own spells its material out in place. Both objects
        // use this same text, so any difference in sharing comes from the form used.
        const string skin = """{"type": "Skin", "Shared": "Purple", "Own": {"shader": "transparent", "colors": {"_Color": [1, 1, 1, 0.5]}}}""";
        files["scenes/level.json"] = $$"""{"format": 1, "objects": [{"name": "A", "components": [{{skin}}]}, {"name": "B", "components": [{{skin}}]}]}""";
        using var folder = new ContentFolder(files);
        using var rt = Open(folder);

        rt.Scenes.LoadNow(1);
        var a = rt.Find("A")!.GetComponent<Skin>()!;
        var b = rt.Find("B")!.GetComponent<Skin>()!;
        // The named material is one instance for both objects. The inline one is made for each
        // component, so changing one object's own material leaves the other's alone.
        Assert.Same(a.Shared, b.Shared);
        Assert.NotSame(a.Own, b.Own);
        // #7C4DFF read in hex pairs: 7C is 124, 4D is 77 and FF is 255, each divided by 255.
        Assert.Equal((MaterialShader.Unlit, new Color(124 / 255f, 77 / 255f, 1f), 0.1f), (a.Shared!.Shader, a.Shared.GetColor("_Color"), a.Shared.GetFloat("_OutlineWidth")));
        Assert.Equal((MaterialShader.Transparent, 0.5f), (a.Own!.Shader, a.Own.GetColor("_Color").A));

        // The variable a still points at the component of the first load, which lets its material
        // be compared with the one the second load made.
        rt.Scenes.LoadNow(1);
        Assert.NotSame(a.Shared, rt.Find("A")!.GetComponent<Skin>()!.Shared);
    }

    /// <summary>
    /// Each row holds a label, the JSON of one component and the start of the fault it must give.
    /// Some expected texts stop before the message ends, for instance ahead of a list of valid
    /// names, because only the beginning is compared.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "unknown field", """{"type": "Paint", "Colour": "Red"}""",
          "content/scenes/level.json: object 'Runner', component Paint, field 'Colour': unknown field" },
        { "unmarked field", """{"type": "Paint", "NotMarked": 1}""",
          "content/scenes/level.json: object 'Runner', component Paint, field 'NotMarked': Paint.NotMarked is not marked [LevelData]" },
        { "unknown component", """{"type": "Paintt"}""",
          "content/scenes/level.json: object 'Runner', component Paintt, field 'type': unknown component type 'Paintt': not in the component catalogue" },
        { "type outside the catalogue", """{"type": "Hidden", "Depth": 1}""",
          "content/scenes/level.json: object 'Runner', component Hidden, field 'type': unknown component type 'Hidden': not in the component catalogue" },
        { "type by full name", """{"type": "System.IO.File"}""",
          "content/scenes/level.json: object 'Runner', component System.IO.File, field 'type': unknown component type 'System.IO.File': not in the component catalogue (name a component by its type name alone" },
        { "unknown enum name", """{"type": "Paint", "Hue": "Pink"}""",
          "content/scenes/level.json: object 'Runner', component Paint, field 'Hue': unknown enum name \"Pink\" (expected one of Red, Green, Purple)" },
        { "enum by number", """{"type": "Paint", "Hue": 2}""",
          "content/scenes/level.json: object 'Runner', component Paint, field 'Hue': expected the name of a Hue in quotes" },
        { "unresolved path", """{"type": "Paint", "Target": "Hud/Nope"}""",
          "content/scenes/level.json: object 'Runner', component Paint, field 'Target': no object at path \"Hud/Nope\"" },
        { "path without the component", """{"type": "Paint", "Label": "Hud"}""",
          "content/scenes/level.json: object 'Runner', component Paint, field 'Label': object 'Hud' has no Text component" },
        { "wrong value type", """{"type": "Paint", "speed": "fast"}""",
          "content/scenes/level.json: object 'Runner', component Paint, field 'speed': expected a number, not the text \"fast\"" },
        { "wrong list item", """{"type": "Paint", "Points": [[0, 0, 1], [0, 1]]}""",
          "content/scenes/level.json: object 'Runner', component Paint, field 'Points[1]': expected [x, y, z], not an array of 2" },
        { "missing material", """{"type": "Skin", "Shared": "Gold"}""",
          "content/scenes/level.json: object 'Runner', component Skin, field 'Shared': no material 'Gold' (no file materials/Gold.json)" },
        { "unknown shader", """{"type": "Skin", "Own": {"shader": "glossy"}}""",
          "content/scenes/level.json: object 'Runner', component Skin, field 'Own.shader': expected one of lit, unlit, transparent, additive" },
        { "missing template in a field", """{"type": "Paint", "Spawn": "barrel"}""",
          "content/scenes/level.json: object 'Runner', component Paint, field 'Spawn': no template 'barrel' (no file templates/barrel.json)" },
    };

    /// <summary>
    /// The label is not used in the body; it tells the rows apart in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_component_is_refused_naming_file_object_and_field(string _, string component, string expected)
    {
        var files = Fixtures.Files();
        // Hud stands beside Runner so that the path rows have something to reach. It is left
        // without components, which is what makes the Label row fail for lack of a Text.
        files["scenes/level.json"] = $$"""{"format": 1, "objects": [{"name": "Hud"}, {"name": "Runner", "components": [{{component}}]}]}""";
        AssertRefused(files, expected);
    }

    public static TheoryData<string, string, string, string> BrokenFolders => new()
    {
        { "missing template", "scenes/level.json", """{"format": 1, "objects": [{"name": "Props", "children": [{"template": "barrel", "name": "Barrel"}]}]}""",
          "content/scenes/level.json: object 'Props/Barrel', field 'template': no template 'barrel' (no file templates/barrel.json)" },
        { "bad override", "scenes/level.json", """{"format": 1, "objects": [{"template": "crate", "overrides": {"Paint": {"Hue": "Blue"}}}]}""",
          "content/scenes/level.json: object 'crate', component Paint, field 'Hue': unknown enum name \"Blue\"" },
        { "override of a missing child", "scenes/level.json", """{"format": 1, "objects": [{"template": "crate", "childOverrides": {"Lidd": {"active": false}}}]}""",
          "content/scenes/level.json: object 'crate', field 'childOverrides.Lidd': the template has no object at 'Lidd' under 'crate'" },
        { "unknown object key", "scenes/level.json", """{"format": 1, "objects": [{"name": "A", "actve": false}]}""",
          "content/scenes/level.json: object 'A', field 'actve': unknown field (expected one of name, tag, layer, active" },
        { "JSON syntax error", "scenes/level.json", "{\"format\": 1,\n \"objects\": [{\"name\": \"A\",}\n",
          "content/scenes/level.json: line 3, column 1: JSON syntax error" },
        { "broken template", "templates/crate.json", Fixtures.Crate.Replace("\"Weight\": 1", "\"Weight\": true", System.StringComparison.Ordinal),
          "content/templates/crate.json: object 'crate/Lid', component Scale, field 'Weight': expected a number, not true" },
        { "scene not in the folder", "build.json", """{"format": 1, "scenes": ["boot", "level2"]}""",
          "content/build.json: field 'scenes[1]': no scene 'level2' (no file scenes/level2.json)" },
    };

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void A_broken_file_is_refused_naming_where(string _, string file, string text, string expected)
    {
        var files = Fixtures.Files();
        files[file] = text;
        AssertRefused(files, expected);
    }

    /// <summary>
    /// Holds the two ways in to the same answer: Validate must return exactly one fault with the
    /// expected start, and Open must throw with an equal list. A second, follow-on fault fails the
    /// test too.
    /// </summary>
    static void AssertRefused(Dictionary<string, string> files, string expected)
    {
        using var folder = new ContentFolder(files);
        var faults = ContentValidator.Validate(folder.Directory, Fixtures.Catalogue());
        var fault = Assert.Single(faults);
        Assert.StartsWith(expected, fault);
        var e = Assert.Throws<ContentException>(() => ContentSceneSource.Open(folder.Directory, Fixtures.Catalogue()));
        Assert.Equal(faults, e.Faults);
    }

    [Fact]
    public void Validate_lists_every_fault_of_every_file()
    {
        // Three files are broken in four places: one in the template, two in a single component of
        // the boot scene and one in the build list. All four must be listed, so neither a bad
        // field nor a bad file may end the check early.
        var files = Fixtures.Files();
        files["build.json"] = """{"format": 1, "scenes": ["boot", "level", "missing"]}""";
        files["scenes/boot.json"] = """{"format": 1, "objects": [{"name": "Splash", "components": [{"type": "Text", "Value": 3, "FontSize": "big"}]}]}""";
        // Puts an unknown component in front of Paint and leaves the rest of the template valid,
        // so this file adds one fault only.
        files["templates/crate.json"] = Fixtures.Crate.Replace("{\"type\": \"Paint\"", "{\"type\": \"Nope\"}, {\"type\": \"Paint\"", System.StringComparison.Ordinal);
        using var folder = new ContentFolder(files);

        var faults = ContentValidator.Validate(folder.Directory, Fixtures.Catalogue());

        // The count rules out extra faults; the checks after it accept the four in any order.
        Assert.Equal(4, faults.Count);
        Assert.Contains(faults, f => f.StartsWith("content/templates/crate.json: object 'crate', component Nope", System.StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/scenes/boot.json: object 'Splash', component Text, field 'Value'", System.StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/scenes/boot.json: object 'Splash', component Text, field 'FontSize'", System.StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("content/build.json: field 'scenes[2]'", System.StringComparison.Ordinal));
    }

    /// <summary>
    /// The exception's type and message are part of the fault, so the text a component throws with
    /// reaches whoever edits the level.
    /// </summary>
    const string WeightRefused = "component Scale, field 'Weight': the value was refused: ArgumentOutOfRangeException: a weight cannot be negative";

    /// <summary>
    /// These levels get through Open, as they are well formed and name known types and fields. They
    /// fail only once a component is made or given its value. Each row puts sound objects before
    /// the bad one, so the refusal comes with part of the scene already described.
    /// </summary>
    public static TheoryData<string, string, string> RefusedAtBuild => new()
    {
        { "scene", """{"format": 1, "objects": [{"name": "A", "children": [{"name": "B"}]}, {"name": "C", "components": [{"type": "Scale", "Weight": -1}]}]}""",
          "object 'C', " + WeightRefused },
        { "template instance", """{"format": 1, "objects": [{"name": "A"}, {"template": "crate", "childOverrides": {"Lid": {"overrides": {"Scale": {"Weight": -1}}}}}]}""",
          "object 'crate/Lid', " + WeightRefused },
        { "component that cannot be made", """{"format": 1, "objects": [{"name": "A"}, {"name": "C", "children": [{"name": "D", "components": [{"type": "Brittle"}]}]}]}""",
          "object 'C/D', component Brittle: the component could not be made: InvalidOperationException: no glue" },
    };

    [Theory]
    [MemberData(nameof(RefusedAtBuild))]
    public void A_value_refused_by_its_component_leaves_the_current_scene_as_it_was(string _, string level, string expected)
    {
        var files = Fixtures.Files();
        files["scenes/level.json"] = level;
        using var folder = new ContentFolder(files);
        using var rt = Open(folder);
        // The boot scene has to be active first, since the test is about what survives when the
        // next load fails.
        rt.Scenes.LoadNow(0);
        var splash = rt.Find("Splash");

        // The failure is not thrown out of Step; it is kept in LoadFailure and written to the log.
        rt.Scenes.Load(1);
        rt.Step(Frames.Dt);

        var e = Assert.IsType<ContentException>(rt.Scenes.LoadFailure);
        Assert.StartsWith("content/scenes/level.json: " + expected, Assert.Single(e.Faults));
        Assert.Equal(0, rt.Scenes.ActiveIndex);
        // The very object from before must still be the only root, which rules out both a reload
        // of the boot scene and leftovers of the failed level.
        Assert.Same(splash, Assert.Single(rt.Scenes.Roots));
        Assert.True(splash.Exists());
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("Scene 1 ('level') cannot be loaded; 'boot' stays.", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal));
        // A further frame must run without throwing after the refused load.
        rt.Step(Frames.Dt);
    }

    [Fact]
    public void One_build_lists_every_refusal_of_the_scene()
    {
        var files = Fixtures.Files();
        // Two refusals on A and one on B make three, so building goes on after a refusal, both
        // within an object and to the next one.
        files["scenes/level.json"] = """{"format": 1, "objects": [{"name": "A", "components": [{"type": "Brittle"}, {"type": "Scale", "Weight": -1}]}, {"name": "B", "components": [{"type": "Brittle"}]}]}""";
        using var folder = new ContentFolder(files);
        using var rt = Open(folder);
        rt.Scenes.LoadNow(1);
        var e = Assert.IsType<ContentException>(rt.Scenes.LoadFailure);
        Assert.Equal(3, e.Faults.Count);
        // No scene was active before, so there is none to fall back on: no roots, and an index of
        // -1.
        Assert.Empty(rt.Scenes.Roots);
        Assert.Equal(-1, rt.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData("name", new byte[] { 0xFF })]           // a byte no UTF-8 text holds
    [InlineData("name", new byte[] { 0xC3 })]           // a sequence cut short
    [InlineData("name", new byte[] { 0xED, 0xA0, 0x80 })] // an encoded surrogate
    [InlineData("key", new byte[] { 0xC0, 0xAF })]      // an overlong form, in a property name
    public void Text_that_is_not_UTF_8_is_a_fault_naming_the_file_and_the_byte(string where, byte[] bad)
    {
        using var folder = new ContentFolder(Fixtures.Files());
        // The text is cut inside the word Splash or inside the key name, and the bad bytes go into
        // the gap. Without them the two halves join into a valid boot scene, so the bytes are the
        // only thing wrong.
        string before = where == "name" ? "{\"format\": 1, \"name\": \"boot\", \"objects\": [{\"name\": \"Spl" : "{\"format\": 1, \"name\": \"boot\", \"objects\": [{\"na";
        string after = where == "name" ? "ash\"}]}" : "me\": \"Splash\"}]}";
        var prefix = System.Text.Encoding.UTF8.GetBytes(before);
        // Written as raw bytes because encoding a string as UTF-8 could not produce these
        // sequences.
        folder.WriteBytes("scenes/boot.json", [.. prefix, .. bad, .. System.Text.Encoding.UTF8.GetBytes(after)]);

        var fault = Assert.Single(ContentValidator.Validate(folder.Directory, Fixtures.Catalogue()));
        // The position counts from zero, so the number of bytes before the bad ones is the offset
        // of the first bad byte. A sequence cut short is reported where it starts.
        Assert.Equal($"content/scenes/boot.json: byte {prefix.Length} (line 1): not valid UTF-8 text; save the file as UTF-8", fault);
        var e = Assert.Throws<ContentException>(() => ContentSceneSource.Open(folder.Directory, Fixtures.Catalogue()));
        Assert.Equal(fault, Assert.Single(e.Faults));
    }

    [Theory]
    [InlineData("\\uD800", true)]
    [InlineData("\\uDC00", true)]
    [InlineData("\\uD83D\\u0041", true)]
    [InlineData("\\uD83D\\uDE00", false)] // a whole pair is a character
    [InlineData("\\\\uD800", false)]      // an escaped backslash, then plain text
    public void Half_a_UTF_16_pair_escaped_in_a_name_is_a_fault_naming_the_file_and_the_byte(string escape, bool fault)
    {
        using var folder = new ContentFolder(Fixtures.Files());
        // The escape becomes the value of the tag. This text is plain ASCII, so its length in
        // characters is also the byte offset where the escape begins.
        const string before = "{\"format\": 1, \"name\": \"boot\", \"objects\": [{\"name\": \"Splash\", \"tag\": \"";
        // The comment after the JSON holds a lone half as well. It must add no fault: the bad rows
        // expect exactly one and the good rows none.
        folder.Write("scenes/boot.json", before + escape + "\"}]} // \\uD800 in a comment is no text");
        var faults = ContentValidator.Validate(folder.Directory, Fixtures.Catalogue());
        if (fault)
            Assert.Equal($"content/scenes/boot.json: byte {before.Length} (line 1): a \\u escape of half a UTF-16 pair (D800 to DFFF) without its other half; write the character itself", Assert.Single(faults));
        else
            Assert.Empty(faults);
    }
}
