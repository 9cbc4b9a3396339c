/*
 * Holds the table of course templates that levels are built from, with lookup by name.
 * LevelComposer spaces a level from each row's Reach and Length, and counts Points towards the
 * spacing of the multiplier gates. Named and Names both read the same table, so a new row shows up
 * in lookups and in the error text at once.
 */
using System;
using System.Collections.Generic;
using Hueline.Game;

namespace Hueline.Levels;

/// <summary>The shipped course templates, measured from their level data, in the order levels bring them in.</summary>
internal static class CoursePieces
{
    /// <summary>
    /// With z at 44, RedWall's origin goes to 44 + 7 = 51 and the next z is 51 + 0.6 + 11 = 62.6.
    /// For a Pit row the ground is left out from the origin over Length.
    /// </summary>
    public static readonly IReadOnlyList<CoursePiece> All =
    [
        new("RedWall", CharType.Red, 7f, 0.6f, 15),
        new("GreenWall", CharType.Green, 0.3f, 0.3f, 5),
        new("PurpleSpikes", CharType.Purple, 1f, 1f, 5),
        new("BlueSpot", CharType.Blue, 0f, 4f, 5),
        new("YellowSpot", CharType.Yellow, 0f, 4f, 5),
        new("PurpleHammer", CharType.Purple, 3.4f, 3.4f, 5),
        new("FlameThrower", CharType.Orange, 0.7f, 0.7f, 5),
        new("ElectricField", CharType.Yellow, 0.5f, 0.5f, 5),
        new("BoxingGlove", CharType.Red, 0.6f, 0.6f, 5),
        new("WaterPool", CharType.Blue, 0.3f, 10.3f, 0),
        new("PurpleAxe", CharType.Purple, 3.4f, 3.4f, 0),
        new("ClimbWall", CharType.Purple, 0f, 6.6f, 0),
        new("CrawlPassage", CharType.Green, 0f, 8f, 0),
        new("Cannon", null, 0f, 14f, 0),
        new("Trampoline", CharType.Cyan, 0f, 24f, 5, Pit: true),
        new("PurpleSaw", CharType.Purple, 0.5f, 0.5f, 0),
        new("GreenHole", CharType.Green, 0f, 16f, 5, Pit: true),
        new("RailBridge", CharType.Pink, 0f, 20f, 5, Pit: true),
        new("RailSlide", CharType.Pink, 0f, 28f, 0, Pit: true),
    ];

    /// <summary>
    /// Case is ignored, but the record keeps the table's spelling: "redwall" gives "RedWall". An
    /// unknown name throws, never returns null.
    /// </summary>
    public static CoursePiece Named(string template)
    {
        foreach (var p in All)
            if (string.Equals(p.Template, template, StringComparison.OrdinalIgnoreCase))
                return p;
        throw new ArgumentException($"no course piece named '{template}'; the pieces are {string.Join(", ", Names())}.");
    }

    public static IEnumerable<string> Names()
    {
        foreach (var p in All)
            yield return p.Template;
    }
}
