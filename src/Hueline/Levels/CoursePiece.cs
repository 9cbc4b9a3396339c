using Hueline.Game;

namespace Hueline.Levels;

/// <summary>
/// A course template as the composer lays it out: the colour it tests (none for a cannon), how
/// far its trigger reaches back from its origin, how far it runs on past it, the bonus points a
/// right-coloured runner earns there, and whether it brings its own decks over a pit.
/// </summary>
internal sealed record CoursePiece(string Template, CharType? Needs, float Reach, float Length, int Points, bool Pit = false)
{
    /// <summary>The bonus points the bar fills by itself while a runner climbs, crawls, swims or slides here, as the validator counts it.</summary>
    public int Fill => Validation.MultiplierCheck.FillPoints(Template);
}
