namespace Hueline.Playthrough.Tests.Bench;

/// <summary>The tests that read the reward table, which the command plays once for all of them.</summary>
[CollectionDefinition(Name)]
public sealed class RewardTableCollection : ICollectionFixture<RewardTable>
{
    public const string Name = "Reward table";
}
