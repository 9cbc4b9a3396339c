using Hueline.Engine;

namespace Hueline.Game;

/// <summary>A bonus pickup only a purple character takes; it stays to be taken again.</summary>
public sealed class AddProgressTrigger : Behaviour
{
    [LevelData] int points;

    internal int Points
    {
        get => points;
        set => points = value;
    }

    /// <summary>A runner, purple and tagged, takes it; any other passes through without effect.</summary>
    public static readonly ColourRule Rule = new(CharType.Purple, Judged.Runner, OnlyDuringRun: false, PassNeedsTag: true, WrongColour.Nothing);

    protected override void OnTriggerEnter(Collider other)
        => ColourTest.Enter(this, other.Object, Rule, static (pickup, o) => ColourTest.Dodge(o, pickup.points));
}
