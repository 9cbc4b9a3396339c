using Hueline.Engine;

namespace Hueline.Playthrough.Tests.Bench;

/// <summary>The reward table played once for the class: every shipped level with all, half and none of its pickups.</summary>
public sealed class RewardTable
{
    public ContentSceneSource Shipped { get; } = ShippedContent.Levels;

    internal RewardBench.Result[,] Results { get; }

    public RewardTable() => Results = RewardBench.Play(Shipped);
}
