using System;
using System.Collections.Generic;

namespace Hueline.Game;

/// <summary>
/// The parameters of every colour model's controller, by the names the course fires them with:
/// the one list the figure's state machine is built from and the pieces use.
/// </summary>
public static class FigureParameters
{
    /// <summary>Trigger: the run starts.</summary>
    public const string Go = "Go";

    /// <summary>Trigger: the red wall punched.</summary>
    public const string Punch = "Punch";

    /// <summary>Trigger: a hazard, spot or pickup passed.</summary>
    public const string Dodge = "Dodge";

    /// <summary>Trigger: the finish's dance.</summary>
    public const string Dance = "Dance";

    /// <summary>Trigger: off the trampoline or into the green hole.</summary>
    public const string Jump = "Jump";

    /// <summary>Bool: a character waiting to be handed the run.</summary>
    public const string Waving = "Waving";

    /// <summary>Bool: up a climbing wall.</summary>
    public const string Climb = "Climb";

    /// <summary>Bool: through a low passage.</summary>
    public const string Crawl = "Crawl";

    /// <summary>Bool: in the water.</summary>
    public const string Swim = "Swim";

    /// <summary>Bool: along a rail.</summary>
    public const string Sliding = "Sliding";

    /// <summary>Bool: in the air, so the figure holds a flying pose until it lands (drawing only).</summary>
    public const string Airborne = "Airborne";

    /// <summary>Every trigger, in a fixed order.</summary>
    public static IReadOnlyList<string> Triggers { get; } = [Go, Punch, Dodge, Dance, Jump];

    /// <summary>
    /// Every bool, in a fixed order: the moves, then one per colour type named as the type is
    /// (the colour bool <see cref="CharTypeBehaviour"/> sets is the type's own name).
    /// </summary>
    public static IReadOnlyList<string> Bools { get; } = [Airborne, Waving, Climb, Crawl, Swim, Sliding, .. Enum.GetNames<CharType>()];
}
