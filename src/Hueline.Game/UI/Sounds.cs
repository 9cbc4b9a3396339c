using System.Collections.Generic;

namespace Hueline.Game;

/// <summary>
/// The game's sound effects, by the names it queues with <c>Runtime.Audio.Play</c>: the one list
/// of them. The desktop host is handed <see cref="All"/> and makes each sound at start-up.
/// </summary>
public static class Sounds
{
    /// <summary>A button pressed.</summary>
    public const string Click = "click";

    /// <summary>A coin counted.</summary>
    public const string Coin = "coin";

    /// <summary>A colour taken at a gate.</summary>
    public const string Gate = "gate";

    /// <summary>The run won.</summary>
    public const string Win = "win";

    /// <summary>The run lost.</summary>
    public const string Lose = "lose";

    /// <summary>The finish line crossed.</summary>
    public const string Whoosh = "whoosh";

    /// <summary>A wall punched through. Punch, splash and jump are made at start-up, but nothing queues them yet.</summary>
    public const string Punch = "punch";

    /// <summary>Into the water.</summary>
    public const string Splash = "splash";

    /// <summary>A jump.</summary>
    public const string Jump = "jump";

    /// <summary>Every sound above, in a fixed order.</summary>
    public static IReadOnlyList<string> All { get; } = [Click, Coin, Gate, Win, Lose, Whoosh, Punch, Splash, Jump];
}
