using System.Collections.Generic;
using Hueline.Game;

namespace Hueline.Levels;

/// <summary>What the composer lays out: the runner's first colour, the sections in order and the game time aimed at.</summary>
internal sealed record LevelPlan(string Name, CharType StartColour, IReadOnlyList<LevelSection> Sections, double TargetSeconds, int Seed)
{
    /// <summary>The first level of all: its HUD shows the sliding hand until the player first steers.</summary>
    public bool TeachesSteering { get; init; }
}
