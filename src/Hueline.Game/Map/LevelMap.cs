using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The level map, opened from the main menu: a tile for every level of the rotation with its
/// best win, the level due now marked. A won level can be played again (its win pays coins and
/// leaves the rotation where it is); the one due is played as always; the rest wait locked.
/// Lives on the level's canvas; its screen, the opening button and the tile template come from
/// the level data.
/// </summary>
public sealed class LevelMap : MenuPanel
{
    /// <summary>Where the tiles go, and the tile each level gets (a button with "Number" and "Best" texts).</summary>
    [LevelData] public SceneObject? tiles;
    [LevelData] public Template? tile;
    [LevelData] public int columns = 4;
    /// <summary>From one tile's centre to the next, across and down, in canvas units.</summary>
    [LevelData] public Vector2 spacing = new(250f, 250f);

    [LevelData] public Color wonColor = Color.White;
    [LevelData] public Color currentColor = new(1f, 0.85f, 0.2f, 1f);
    [LevelData] public Color lockedColor = new(0.55f, 0.58f, 0.66f, 1f);

    readonly List<Tile> made = new();

    sealed record Tile(int SceneIndex, SceneObject Object, Button Button, Image? Image, Text? Number, Text? Best);

    protected override string? Missing() => tiles is null || tile is null ? "tiles and tile" : null;

    void MakeTiles()
    {
        int levels = Runtime.Scenes.Count - 1;
        int perRow = System.Math.Max(1, columns);
        for (int i = 0; i < levels; i++)
        {
            var o = Instantiate(tile!, Vector3.Zero, Quaternion.Identity, tiles!.Transform);
            o.Name = "MapTile" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var rect = o.GetComponent<UIRect>();
            if (rect is not null)
            {
                int row = i / perRow, column = i % perRow;
                float across = (column - (perRow - 1) * 0.5f) * spacing.X;
                rect.AnchoredPosition = new Vector2(across, -row * spacing.Y);
            }
            var button = o.GetComponent<Button>();
            if (button is null)
            {
                button = new Button();
                o.Attach(button);
            }
            int index = i + 1;
            button.AddListener(() => Play(index));
            made.Add(new Tile(index, o, button, o.GetComponent<Image>(), o.FindChild("Number")?.GetComponent<Text>(), o.FindChild("Best")?.GetComponent<Text>()));
        }
    }

    /// <summary>The build index the rotation plays next.</summary>
    int Current()
    {
        int stored = Runtime.Prefs.GetInt(PrefKeys.LevelToLoad);
        return stored >= 1 && stored < Runtime.Scenes.Count ? stored : 1;
    }

    /// <summary>Won at least once: it has a best, or the rotation has passed it.</summary>
    bool Won(int sceneIndex)
    {
        if (LevelRecords.Best(Runtime.Prefs, Runtime.Scenes.NameOf(sceneIndex)) is not null)
            return true;
        int wins = Runtime.Prefs.GetInt(PrefKeys.LevelsComplete);
        return wins >= Runtime.Scenes.Count - 1 || sceneIndex <= wins;
    }

    protected override void Refresh()
    {
        if (made.Count == 0)
            MakeTiles();
        int current = Current();
        foreach (var t in made)
        {
            bool isCurrent = t.SceneIndex == current;
            bool won = Won(t.SceneIndex);
            t.Button.Interactable = isCurrent || won;
            if (t.Image is not null)
                t.Image.Color = isCurrent ? currentColor : won ? wonColor : lockedColor;
            if (t.Number is not null)
                t.Number.Value = t.SceneIndex.ToString(CultureInfo.InvariantCulture);
            if (t.Best is not null)
            {
                var best = LevelRecords.Best(Runtime.Prefs, Runtime.Scenes.NameOf(t.SceneIndex));
                t.Best.Value = best is { } b
                    ? "x" + b.Multiplier.ToString(CultureInfo.InvariantCulture) + "  " + b.Coins.ToString(CultureInfo.InvariantCulture)
                    : isCurrent ? "NOW" : won ? "WON" : "";
            }
        }
    }

    /// <summary>A won level again outside the rotation; the one due, as the rotation plays it.</summary>
    public void Play(int sceneIndex)
    {
        var screens = Singleton<UIManager>.Instance;
        if (screens is null || screens.IsLeaving)
            return;
        var mode = PlayMode.Of(Runtime);
        if (sceneIndex == Current())
        {
            mode.Rotation();
            // The level due is the one in front of the map: just close it.
            if (Runtime.Scenes.ActiveIndex == sceneIndex)
            {
                Close();
                return;
            }
        }
        else if (Won(sceneIndex))
        {
            mode.Replay(sceneIndex);
        }
        else
        {
            return;
        }
        screens.FadeIn(sceneIndex);
    }
}
