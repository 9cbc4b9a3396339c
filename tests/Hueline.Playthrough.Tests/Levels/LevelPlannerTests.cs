using System.Linq;
using Hueline.Game;
using Hueline.Levels;

namespace Hueline.Playthrough.Tests.Levels;

public sealed class LevelPlannerTests
{
    [Fact]
    public void Pieces_keep_their_order_and_neighbours_of_one_colour_share_a_decision()
    {
        // BoxingGlove and Cannon stay in the section RedWall opens, so five pieces make three
        // sections. The last RedWall gets its own, because GreenWall stands between.
        var plan = LevelPlanner.FromPieces(3, 5, "L", ["RedWall", "BoxingGlove", "Cannon", "GreenWall", "RedWall"], waiting: true, pickups: false);
        Assert.Equal([CharType.Red, CharType.Green, CharType.Red], plan.Sections.Select(s => s.Colour));
        Assert.Equal(["RedWall", "BoxingGlove", "Cannon"], plan.Sections[0].Tests.Select(t => t.Template));
        Assert.Equal([false, true, false], plan.Sections.Select(s => s.WaitingCharacter)); // the second decision
        Assert.NotEqual(CharType.Red, plan.StartColour); // the first row matters
    }

    [Fact]
    public void Every_difficulty_decides_faster_than_the_one_before_until_ten_a_minute_and_never_offers_brown()
    {
        for (int d = 1; d <= 10; d++)
        {
            // Two neighbouring difficulties may share a rate, but it must not drop.
            if (d > 1)
                Assert.True(LevelPlanner.DecisionsPerMinute(d) >= LevelPlanner.DecisionsPerMinute(d - 1));
            for (int seed = 0; seed < 20; seed++)
            {
                var plan = LevelPlanner.Random(seed, d, "L");
                Assert.All(plan.Sections, s => Assert.True(s.Decoy != s.Colour && s.Decoy != CharType.Brown && s.Colour != CharType.Brown));
                // Zipping the list with itself shifted by one pairs each section with the next: A,
                // B, C gives (A, B) and (B, C).
                Assert.All(plan.Sections.Zip(plan.Sections.Skip(1)), p => Assert.NotEqual(p.First.Colour, p.Second.Colour));
            }
        }
        Assert.InRange(LevelPlanner.DecisionsPerMinute(1), 3.5, 4.5);
        Assert.InRange(LevelPlanner.DecisionsPerMinute(10), 9.5, 10.5);
    }

    [Fact]
    public void Multiplier_gates_are_spaced_for_the_bonus_a_perfect_run_earns()
    {
        var plan = LevelPlanner.FromPieces(1, 1, "L", ["RedWall", "GreenWall"], waiting: false, pickups: false);
        // Every win earns the two gates, the wall and the hedge; the bonus run's gate and five gems
        // are worth the rest of a full bar (and a little over) to a runner that takes them.
        int none = 3 + 15 + 3 + 5;
        Assert.Equal(none, LevelComposer.MandatoryPoints(plan));
        Assert.Equal(16, LevelComposer.GemPoints(plan));
        Assert.Equal(none + 3 + 5 * 16, LevelComposer.PerfectPoints(plan));
        var finish = LevelComposer.Compose(plan)["objects"]!.AsArray().First(o => (string?)o!["name"] == "FinishRun")!;
        float Gate(int k) => (float)finish["childOverrides"]!["X" + k]!["position"]![2]!;
        float metresPerPoint = 0.95f * 35f * 5.5f / 100f;
        // No gem reaches x3 and not x4; half of them x5; all of them (a full bar) x10.
        Assert.InRange(Gate(3), 0f, none * metresPerPoint);
        Assert.InRange(Gate(4), none * metresPerPoint + 1f, float.PositiveInfinity);
        Assert.Equal((none + 3 + 0.55f * 80) * metresPerPoint, Gate(5), 0.01f);
        Assert.Equal(100 * metresPerPoint, Gate(10), 0.01f);
        for (int k = 3; k <= 10; k++)
            Assert.True(Gate(k) > Gate(k - 1), $"x{k} before x{k - 1}");
        Assert.Null(finish["childOverrides"]!["X1"]);
    }
}
