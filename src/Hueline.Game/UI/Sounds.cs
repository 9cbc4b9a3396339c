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

    /// <summary>A colour taken at a gate, or the run handed to a waiting character.</summary>
    public const string Gate = "gate";

    /// <summary>The run won.</summary>
    public const string Win = "win";

    /// <summary>The run lost.</summary>
    public const string Lose = "lose";

    /// <summary>The finish line crossed.</summary>
    public const string Whoosh = "whoosh";

    /// <summary>A red wall punched.</summary>
    public const string Punch = "punch";

    /// <summary>A punched wall bursting into pieces.</summary>
    public const string Crash = "crash";

    /// <summary>Into the water.</summary>
    public const string Splash = "splash";

    /// <summary>Off the ground over the green hole.</summary>
    public const string Jump = "jump";

    /// <summary>Thrown by a trampoline.</summary>
    public const string Bounce = "bounce";

    /// <summary>Through a hazard of one's own colour: spikes, hammer, axe, saw, glove, flames, field, a spot, the green wall.</summary>
    public const string Dodge = "dodge";

    /// <summary>Up a climbing wall.</summary>
    public const string Climb = "climb";

    /// <summary>Into a low passage.</summary>
    public const string Crawl = "crawl";

    /// <summary>Onto a rail.</summary>
    public const string Rail = "rail";

    /// <summary>A bonus pickup taken.</summary>
    public const string Pickup = "pickup";

    /// <summary>Through a multiplier gate past the finish.</summary>
    public const string Multiplier = "multiplier";

    /// <summary>Every sound above, in a fixed order.</summary>
    public static IReadOnlyList<string> All { get; } =
        [Click, Coin, Gate, Win, Lose, Whoosh, Punch, Crash, Splash, Jump, Bounce, Dodge, Climb, Crawl, Rail, Pickup, Multiplier];
}
