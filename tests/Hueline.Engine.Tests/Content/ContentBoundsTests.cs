/*
 * Writes content folders that each break one limit, then checks the faults that come back and how
 * many there are. Each test starts from the valid fixture files, replaces or adds a few, puts them
 * on disk through ContentFolder and runs the validator or the loader on that directory with the
 * fixture catalogue. The counts matter as much as the wording, since oversized input must not turn
 * into an oversized report.
 */
using System;
using System.Linq;
using System.Text;

namespace Hueline.Engine.Tests.Content;

/// <summary>
/// Level data that would take the loader down: a chain of templates deep enough to overflow the
/// stack, files too large to read whole, more objects than a scene may hold, huge names and texts,
/// and files of thousands of faults. Each is refused with a fault that says which limit it broke.
/// </summary>
public class ContentBoundsTests
{
    /// <summary>
    /// In this raw string single braces are literal JSON and only the doubled ones insert the
    /// objects.
    /// </summary>
    static string Scene(string objects) => $$"""{"format": 1, "name": "level", "objects": [{{objects}}]}""";

    [Fact]
    public void A_chain_of_4000_templates_is_cut_at_the_depth_limit_with_a_fault_naming_the_chain()
    {
        var files = Fixtures.Files();
        // Deep1 includes Deep2 and so on up to Deep4000, which has no children. The chain
        // therefore ends and holds no cycle, which leaves depth as the only thing to refuse.
        for (int k = 1; k <= 4000; k++)
            files[$"templates/Deep{k}.json"] = k == 4000 ? """{"format": 1}""" : $$"""{"format": 1, "children": [{"template": "Deep{{k + 1}}", "name": "c"}]}""";
        files["scenes/level.json"] = Scene("""{"template": "Deep1"}""");
        using var folder = new ContentFolder(files);

        var faults = ContentValidator.Validate(folder.Directory, Fixtures.Catalogue());

        // Deep1 to Deep32 make the 32 levels allowed. Deep33 would be the 33rd, so the fault sits
        // on the child of Deep32 that asks for it.
        Assert.Contains(faults, f => f.StartsWith("content/templates/Deep32.json: object 'Deep32/c', field 'template': templates nest more than 32 deep here (Deep1 → Deep2 → Deep3 → … → Deep31 → Deep32 → Deep33, 33 templates)", StringComparison.Ordinal));
        Assert.All(faults, f => Assert.Contains("templates nest more than 32 deep", f, StringComparison.Ordinal));
        // Integer division gives 125, so at most 126 faults may come back. A fault for each
        // template too deep below Deep1 would give thousands.
        Assert.InRange(faults.Count, 1, 4000 / 32 + 1);
        Assert.Throws<ContentException>(() => ContentSceneSource.Open(folder.Directory, Fixtures.Catalogue()));
    }

    [Fact]
    public void A_template_that_includes_itself_is_refused_with_its_chain()
    {
        var files = Fixtures.Files();
        files["templates/Loop.json"] = """{"format": 1, "children": [{"template": "Via", "name": "v"}]}""";
        files["templates/Via.json"] = """{"format": 1, "children": [{"template": "Loop", "name": "l"}]}""";
        files["scenes/level.json"] = Scene("""{"template": "Loop"}""");
        using var folder = new ContentFolder(files);
        // The ring is reported once, at the include in Via that closes it, although the scene,
        // Loop and Via all lead into it.
        var fault = Assert.Single(ContentValidator.Validate(folder.Directory, Fixtures.Catalogue()));
        Assert.Equal("content/templates/Via.json: object 'Via/l', field 'template': template 'Loop' contains itself (Loop → Via → Loop)", fault);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_read_whole()
    {
        var files = Fixtures.Files();
        // White space after the closing brace is legal JSON, so the padding breaks nothing but the
        // size limit. The scene text in front takes the file past the limit.
        files["scenes/level.json"] = Scene("""{"name": "A"}""") + new string(' ', (int)ContentLoader.MaxFileBytes);
        using var folder = new ContentFolder(files);
        var fault = Assert.Single(ContentValidator.Validate(folder.Directory, Fixtures.Catalogue()));
        Assert.StartsWith("content/scenes/level.json: cannot be read: ", fault, StringComparison.Ordinal);
        Assert.EndsWith("is larger than 4 MiB, the most this file may hold; it is not read.", fault, StringComparison.Ordinal);
    }

    [Fact]
    public void Objects_past_the_limit_are_not_made()
    {
        var files = Fixtures.Files();
        files["scenes/level.json"] = Scene(string.Join(", ", Enumerable.Repeat("""{"name": "o"}""", ContentLoader.MaxObjects + 5000)));
        using var folder = new ContentFolder(files);
        var library = ContentLoader.Load(folder.Directory, Fixtures.Catalogue(), out var faults);
        // One fault covers all 5000 surplus objects, and the library still comes back, holding
        // exactly as many objects as the limit allows.
        Assert.Single(faults, f => f.Contains($"more than {ContentLoader.MaxObjects} objects", StringComparison.Ordinal));
        Assert.Equal(ContentLoader.MaxObjects, library.Scenes["level"].Length);
    }

    [Theory]
    [InlineData("""{"name": "LONG"}""", "object '", "a name may be at most 256 characters")]
    [InlineData("""{"name": "A", "tag": "LONG"}""", "field 'tag'", "expected a tag name in quotes")]
    [InlineData("""{"name": "A", "components": [{"type": "Text", "Value": "LONG"}]}""", "field 'Value'", "a text may be at most 4096 characters")]
    public void A_name_or_text_past_its_length_is_a_fault(string objectJson, string at, string expected)
    {
        var files = Fixtures.Files();
        // Each row's LONG becomes a million characters. The length check at the end makes sure the
        // fault does not echo that text in full.
        files["scenes/level.json"] = Scene(objectJson.Replace("LONG", new string('n', 1_000_000), StringComparison.Ordinal));
        using var folder = new ContentFolder(files);
        var fault = Assert.Single(ContentValidator.Validate(folder.Directory, Fixtures.Catalogue()));
        Assert.Contains(at, fault, StringComparison.Ordinal);
        Assert.Contains(expected, fault, StringComparison.Ordinal);
        Assert.InRange(fault.Length, 1, 600);
    }

    [Fact]
    public void A_file_of_thousands_of_faults_lists_a_few_hundred_and_counts_the_rest()
    {
        var files = Fixtures.Files();
        var components = new StringBuilder();
        // Each entry names an unknown component type and so earns one fault, 5000 in all.
        for (int i = 0; i < 5000; i++)
            components.Append(i == 0 ? "" : ", ").Append("""{"type": "Nope"}""");
        files["scenes/level.json"] = Scene($$"""{"name": "A", "components": [{{components}}]}""");
        using var folder = new ContentFolder(files);
        var faults = ContentValidator.Validate(folder.Directory, Fixtures.Catalogue());
        // The extra entry is the closing line that stands for the unlisted faults. CountFaults
        // must count that line as the number it gives, not as one, to arrive at 5000.
        Assert.Equal(ContentLoader.MaxFaultsPerFile + 1, faults.Count);
        Assert.Equal($"content/scenes/level.json: {5000 - ContentLoader.MaxFaultsPerFile} more faults in this file are not listed (the first {ContentLoader.MaxFaultsPerFile} are)", faults[^1]);
        Assert.Equal(5000, ContentValidator.CountFaults(faults));
    }
}
