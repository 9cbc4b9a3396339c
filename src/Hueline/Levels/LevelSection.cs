using System.Collections.Generic;
using Hueline.Game;

namespace Hueline.Levels;

/// <summary>
/// One decision of a level: a gate row (or a waiting character) offering <see cref="Colour"/>
/// beside a <see cref="Decoy"/>, then the pieces that test it.
/// </summary>
internal sealed record LevelSection(CharType Colour, CharType Decoy, IReadOnlyList<CoursePiece> Tests, bool WaitingCharacter = false, bool Pickups = false);
