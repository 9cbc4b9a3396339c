using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Text;
using System.Threading.Tasks;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>
/// What a load keeps for the next: the symbol meshes, built once per content folder opened and
/// shared by every load of it (a folder opened again, as a reload in developer mode opens it,
/// builds its own), and the build's look-ups, lent to one load at a time however many levels
/// load side by side, and emptied after each.
/// </summary>
public sealed class LoadReuseTests
{
    static Runtime Loaded(ISceneSource content, int level)
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = content, ViewportSize = new Vector2(540, 960) });
        SceneLoader.WriteFirstRunDefaults(rt.Prefs);
        rt.Scenes.LoadNow(level);
        return rt;
    }

    // The symbols shown: a mark takes its mesh when its object first wakes.
    static List<Mesh> SymbolMeshes(Runtime rt)
    {
        var marks = new List<SymbolMark>();
        rt.FindAll(marks, includeInactive: true);
        return marks.Select(m => m.Object.GetComponent<MeshRenderer>()!.Mesh).OfType<Mesh>().ToList();
    }

    [Fact]
    public void Loads_of_one_content_folder_share_its_symbol_meshes_and_the_folder_opened_again_builds_its_own()
    {
        var content = GameContent.Open(ShippedContent.Folder);
        using var first = Loaded(content, 1);
        using var again = Loaded(content, 1);
        using var other = Loaded(content, 2);
        using var reopened = Loaded(GameContent.Open(ShippedContent.Folder), 1);
        var a = SymbolMeshes(first);
        Assert.True(a.Count >= 3, $"level 1 shows {a.Count} symbols");
        Assert.All(a.Zip(SymbolMeshes(again)), p => Assert.Same(p.First, p.Second));
        // One mesh a symbol, whichever level shows it.
        Assert.Equal(a.Concat(SymbolMeshes(other)).GroupBy(m => m.Name).Count(), a.Concat(SymbolMeshes(other)).Distinct().Count());
        Assert.All(a.Zip(SymbolMeshes(reopened)), p =>
        {
            Assert.NotSame(p.First, p.Second);
            Assert.Equal(p.First.Vertices, p.Second.Vertices);
        });
    }

    // The tree a load built: every object's path, active flag and component types, in order.
    static string Tree(Runtime rt)
    {
        var text = new StringBuilder();
        void Walk(SceneObject o, string at)
        {
            text.Append(at).Append(o.Name).Append(o.ActiveSelf ? " on:" : " off:");
            foreach (var c in o.Components)
                text.Append(' ').Append(c.GetType().Name);
            text.AppendLine();
            foreach (var child in o.Children)
                Walk(child, at + o.Name + "/");
        }
        foreach (var root in rt.Scenes.Roots)
            Walk(root, "");
        return text.ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void Levels_loaded_side_by_side_from_one_content_folder_are_built_whole_and_alike(int level)
    {
        var content = GameContent.Open(ShippedContent.Folder);
        string alone;
        using (var rt = Loaded(content, level))
            alone = Tree(rt);
        var trees = new string[6];
        Parallel.For(0, trees.Length, i =>
        {
            // Half of them another level, so the look-ups lent out differ in size.
            using var rt = Loaded(content, i % 2 == 0 ? level : 3);
            trees[i] = i % 2 == 0 ? Tree(rt) : alone;
        });
        Assert.All(trees, t => Assert.Equal(alone, t));
        using var after = Loaded(content, level);
        Assert.Equal(alone, Tree(after));
    }
}
