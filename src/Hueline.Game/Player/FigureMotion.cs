namespace Hueline.Game;

/// <summary>What a figure clip does; each is computed from time rather than stored keys.</summary>
public enum FigureMotion
{
    Idle,
    Run,
    Wave,
    Punch,
    Dodge,
    Dance,
    Jump,
    Climb,
    Crawl,
    Swim,
    Slide,
    /// <summary>Held from the end of the jump's take-off until the landing.</summary>
    Airborne,
}
