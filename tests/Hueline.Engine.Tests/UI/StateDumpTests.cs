/*
 * Writes a Runtime to a memory stream with StateDump.Write and reads the JSON back. Objects form a
 * tree under "objects" and "children", and each lists its components with the type name under
 * "$type". The tests look nodes up by name and compare the dumped values with what was set in the
 * scene.
 */
using System.IO;
using System.Linq;
using System.Numerics;
using System.Text.Json;
using Hueline.Engine;

namespace Hueline.Engine.Tests.UI;

public class StateDumpTests
{
    [Fact]
    public void The_dump_holds_live_texts_fill_amounts_and_the_tree()
    {
        using var rt = new Runtime();
        var canvas = rt.Canvas("Canvas");
        var coins = rt.CreateObject("CoinsText", canvas);
        coins.Rect(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(300, 80));
        var text = coins.AddComponent<Text>();
        var bar = rt.CreateObject("BonusBar", canvas);
        var image = bar.AddComponent<Image>();
        var hidden = rt.CreateObject("LoseScreen", canvas);
        hidden.SetActive(false);
        // Frames run before the values are set, so the dump has to read the components as they are
        // now and not as the last frame left them.
        rt.Run(2);
        text.Value = "120";
        image.FillAmount = 0.375f;
        rt.Time.TimeScale = 0f;

        using var stream = new MemoryStream();
        StateDump.Write(rt, stream);
        // ToArray returns the whole buffer whatever the stream position, so no rewind is needed.
        using var doc = JsonDocument.Parse(stream.ToArray());
        var root = doc.RootElement;

        Assert.Equal(0f, root.GetProperty("timeScale").GetSingle());
        var canvasNode = root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Canvas");
        var children = canvasNode.GetProperty("children").EnumerateArray().ToDictionary(o => o.GetProperty("name").GetString()!);
        Assert.Equal("120", Component(children["CoinsText"], "Text").GetProperty("Value").GetString());
        Assert.Equal(0.375f, Component(children["BonusBar"], "Image").GetProperty("FillAmount").GetSingle());
        Assert.False(children["LoseScreen"].GetProperty("active").GetBoolean());
    }

    /// <summary>
    /// Finds the one component of a type on a node; Single throws when there is none or more than
    /// one.
    /// </summary>
    static JsonElement Component(JsonElement node, string type)
        => node.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("$type").GetString() == type);

    sealed class Gate : Component
    {
        /// <summary>
        /// The name differs from the dump's own "$type" key only by the dollar sign, so both must
        /// appear side by side.
        /// </summary>
        [LevelData] public string type = "Green";
    }

    [Fact]
    public void A_field_named_type_keeps_its_value_beside_the_component_type()
    {
        using var rt = new Runtime();
        rt.CreateObject("Gate").AddComponent<Gate>();
        using var stream = new MemoryStream();
        StateDump.Write(rt, stream);
        using var doc = JsonDocument.Parse(stream.ToArray());
        var gate = Assert.Single(doc.RootElement.GetProperty("objects").EnumerateArray().Single().GetProperty("components").EnumerateArray());
        Assert.Equal(("Gate", "Green"), (gate.GetProperty("$type").GetString(), gate.GetProperty("type").GetString()));
        // A JsonDocument keeps duplicate names and GetProperty returns the last of them, so a key
        // written twice shows up only by counting.
        Assert.Single(gate.EnumerateObject(), p => p.Name == "type");
    }
}
