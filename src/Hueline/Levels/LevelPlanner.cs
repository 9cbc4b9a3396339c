using System;
using System.Collections.Generic;
using System.Linq;
using Hueline.Game;

namespace Hueline.Levels;

/// <summary>
/// Makes a <see cref="LevelPlan"/>: from a seed and a difficulty (1 to 10), or from a list of
/// the pieces to test in order. Difficulty sets how many colour decisions come per minute
/// (about 4 at 1, about 10 from 8 on), how long the level runs and which pieces it draws from:
/// those <see cref="CoursePieces.All"/> has brought in by then, so a hard level mixes everything.
/// </summary>
internal static class LevelPlanner
{
    static readonly CharType[] GateColours = [CharType.Red, CharType.Pink, CharType.Orange, CharType.Purple, CharType.Green, CharType.Yellow, CharType.Blue, CharType.Cyan];

    /// <summary>Colour decisions per minute at a difficulty.</summary>
    public static double DecisionsPerMinute(int difficulty) => Math.Min(10.5, 4.0 + (difficulty - 1) * 0.85);

    /// <summary>Game time aimed at, seconds.</summary>
    public static double TargetSeconds(int difficulty) => 32.0 + (difficulty - 1) * 1.6;

    public static LevelPlan Random(int seed, int difficulty, string name)
    {
        if (difficulty is < 1 or > 10)
            throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "difficulty runs from 1 to 10");
        var random = new Random(seed);
        int introduced = Math.Min(CoursePieces.All.Count, 2 + (difficulty - 1) * 2);
        var pool = CoursePieces.All.Take(introduced).ToList();
        double seconds = TargetSeconds(difficulty);
        int decisions = Math.Max(2, (int)Math.Round(DecisionsPerMinute(difficulty) * seconds / 60.0));

        var tests = new List<CoursePiece>();
        var coloured = pool.Where(p => p.Needs is not null).ToList();
        // The newest piece shows up at least once, so every difficulty has its feature.
        tests.Add(coloured[^1]);
        while (tests.Count < decisions)
            tests.Add(coloured[random.Next(coloured.Count)]);
        // Pieces of one colour merge into one section, which leaves nothing to choose: a level of
        // two pieces could otherwise be "GreenWall, GreenWall". One piece of another colour comes in.
        if (tests.TrueForAll(t => t.Needs == tests[0].Needs) && coloured.Find(p => p.Needs != tests[0].Needs) is not null)
        {
            var others = coloured.FindAll(p => p.Needs != tests[0].Needs);
            tests[^1] = others[random.Next(others.Count)];
        }
        Shuffle(tests, random);
        // Neighbours of one colour would merge into one decision; spread them where another colour allows.
        for (int i = 1; i < tests.Count; i++)
            if (tests[i].Needs == tests[i - 1].Needs)
                for (int j = i + 1; j < tests.Count; j++)
                    if (tests[j].Needs != tests[i - 1].Needs && (j + 1 >= tests.Count || tests[i].Needs != tests[j + 1].Needs))
                    {
                        (tests[i], tests[j]) = (tests[j], tests[i]);
                        break;
                    }
        // Every section needs room for its checkpoint's run-up: keep the level within about a minute.
        for (int i = tests.Count - 1; i >= 0 && tests.Count > 2 && EstimatedSeconds(tests) > MaxSeconds; i--)
            if (tests[i] != coloured[^1])
                tests.RemoveAt(i);
        var plan = Build(name, seed, seconds, tests, random,
            waiting: difficulty >= 3, pickups: difficulty >= 4, cannon: pool.Any(p => p.Template == "Cannon"));
        return plan;
    }

    /// <summary>Longest game time a composed level should take to the win, seconds.</summary>
    public const double MaxSeconds = 55.0;

    /// <summary>Game time to the win if every piece had a section of its own and the bar were full.</summary>
    static double EstimatedSeconds(List<CoursePiece> tests)
    {
        double metres = LevelComposer.FirstRow;
        foreach (var t in tests)
            metres += LevelComposer.RowToTest + t.Reach + t.Length + LevelComposer.AfterSection;
        return metres / LevelComposer.RunSpeed + 2.4 + FinishTrigger.DefaultBaseTime;
    }

    /// <summary>A plan testing exactly these pieces in this order (a cannon rides along with the piece before it).</summary>
    public static LevelPlan FromPieces(int seed, int difficulty, string name, IReadOnlyList<string> pieces, bool waiting, bool pickups)
    {
        var random = new Random(seed);
        var tests = pieces.Select(CoursePieces.Named).ToList();
        return Build(name, seed, TargetSeconds(difficulty), tests, random, waiting, pickups, cannon: false);
    }

    static LevelPlan Build(string name, int seed, double seconds, List<CoursePiece> tests, Random random, bool waiting, bool pickups, bool cannon)
    {
        var sections = new List<LevelSection>();
        CharType? previous = null;
        bool waited = false, cannonPlaced = false;
        int pickupSections = 0;
        for (int i = 0; i < tests.Count; i++)
        {
            var t = tests[i];
            if (t.Needs is null)
                continue;
            var group = new List<CoursePiece> { t };
            // A cannon after a piece fires across the stretch that follows it.
            while (i + 1 < tests.Count && tests[i + 1].Needs is null)
                group.Add(tests[++i]);
            if (cannon && !cannonPlaced && i >= 1)
            {
                group.Add(CoursePieces.Named("Cannon"));
                cannonPlaced = true;
            }
            var colour = t.Needs.Value;
            // Two tests of one colour in a row share a section: nothing to decide between them.
            if (previous == colour && sections.Count > 0)
            {
                var last = sections[^1];
                var merged = last.Tests.ToList();
                merged.AddRange(group);
                sections[^1] = last with { Tests = merged };
                continue;
            }
            var decoys = GateColours.Where(c => c != colour).ToArray();
            var decoy = decoys[random.Next(decoys.Length)];
            bool wait = waiting && !waited && sections.Count >= 1;
            waited |= wait;
            bool gems = pickups && colour == CharType.Purple && pickupSections < 2;
            if (gems)
                pickupSections++;
            sections.Add(new LevelSection(colour, decoy, group, wait, gems));
            previous = colour;
        }
        if (sections.Count == 0)
            return new LevelPlan(name, CharType.Red, sections, seconds, seed);
        var first = sections[0].Colour;
        var starts = GateColours.Where(c => c != first).ToArray();
        return new LevelPlan(name, starts[random.Next(starts.Length)], sections, seconds, seed);
    }

    static void Shuffle<T>(List<T> list, Random random)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
