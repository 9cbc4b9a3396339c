using System.Collections.Generic;
using Hueline.Game;

namespace Hueline.Levels;

/// <summary>What the composer lays out: the runner's first colour, the sections in order and the game time aimed at.</summary>
internal sealed record LevelPlan(string Name, CharType StartColour, IReadOnlyList<LevelSection> Sections, double TargetSeconds, int Seed);
