using Hueline.Engine;

namespace Hueline.Game;

/// <summary>What every colour spot does on entry: the passing colour dodges and scores, any other loses in place.</summary>
internal static class ColourSpot
{
    /// <summary>The rule of the spot that <paramref name="passes"/> survives; every entry is judged again.</summary>
    public static ColourRule Rule(CharType passes) => new(passes, Judged.Tagged, OnlyDuringRun: false, PassNeedsTag: false, WrongColour.LoseThenLimp);

    public static void Enter(Behaviour spot, Collider other, in ColourRule rule)
        => ColourTest.Enter(spot, other.Object, rule, static (_, o) => ColourTest.Dodge(o));
}
