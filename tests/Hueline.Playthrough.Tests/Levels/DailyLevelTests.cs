/*
 * Checks how a day's level is made, replaced when refused, offered in the menu and paid.
 * DailyLevel.Make takes the content folder, a work folder, a date, a difficulty and a log, and
 * gives a level or null; the first two tests compare its seed, scene text and log lines. The last
 * test hands a made level to a running session through DailyOffer and plays it from the menu
 * through to the next level of the rotation. The date is fixed, so the results do not depend on
 * the day the tests run.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Levels;
using Hueline.Playthrough.Tests.Flow;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>The day's level: the same for a day everywhere, proven fair before it is offered, played outside the rotation.</summary>
public sealed class DailyLevelTests : IDisposable
{
    static string Shipped => ShippedContent.Folder;
    readonly string work = Directory.CreateTempSubdirectory("hueline-daily-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    static readonly DateOnly Day = new(2027, 3, 14);

    [Fact]
    public void A_day_and_difficulty_give_the_same_proven_level_wherever_it_is_made_and_another_day_another()
    {
        var log = new List<string>();
        // Each call gets a work folder of its own, so the second cannot match the first by finding
        // its files.
        var one = DailyLevel.Make(Shipped, Path.Combine(work, "a"), Day, 4, log.Add)!;
        var again = DailyLevel.Make(Shipped, Path.Combine(work, "b"), Day, 4, log.Add)!;
        Assert.NotNull(one);
        Assert.Equal((one.Seed, one.SceneText), (again.Seed, again.SceneText));
        // Seed number 0 and an empty log together show that the first candidate passed its proof.
        Assert.Equal(DailyLevel.SeedOf(Day, 0), one.Seed);
        Assert.Empty(log);
        var next = DailyLevel.Make(Shipped, Path.Combine(work, "c"), Day.AddDays(1), 4, log.Add)!;
        Assert.NotEqual(one.SceneText, next.SceneText);
        // What was proven is a level of its own: the boot scene and the day's.
        Assert.Equal((2, DailyLevel.SceneName), (one.Scenes.Count, one.Scenes.NameOf(1)));
    }

    [Fact]
    public void A_candidate_that_fails_its_proof_is_replaced_by_the_next_seed_and_the_reason_logged()
    {
        var log = new List<string>();
        int tried = 0;
        // The callback returns a reason to refuse or null to accept. It refuses while tried is 0
        // and 1 and accepts the third candidate, which carries seed number 2.
        var level = DailyLevel.Make(Shipped, work, Day, 2, log.Add, accept: _ => tried++ < 2 ? "the autopilot lost it" : null)!;
        Assert.Equal(DailyLevel.SeedOf(Day, 2), level.Seed);
        Assert.Equal(2, log.Count);
        Assert.Contains($"seed {DailyLevel.SeedOf(Day, 0)} turned down: the autopilot lost it", log[0], StringComparison.Ordinal);

        log.Clear();
        Assert.Null(DailyLevel.Make(Shipped, work, Day, 2, log.Add, accept: _ => "never"));
        // One line for each refused candidate, and a last one saying that the day has no level.
        Assert.Equal(DailyLevel.MaxTries + 1, log.Count);
        Assert.Contains("no daily level today", log[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows reach both ends: 0 and -3 wins give 1, and 400 wins give no more than 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 2)]
    [InlineData(18, 7)]
    [InlineData(400, 10)]
    [InlineData(-3, 1)]
    public void The_difficulty_follows_the_levels_won(int won, int difficulty)
        => Assert.Equal(difficulty, DailyLevel.DifficultyFor(won));

    [Fact]
    public void The_menu_offers_the_day_once_proven_and_its_win_pays_coins_outside_the_rotation()
    {
        using var session = new ShippedSession("\"coins\": 10, \"LevelToLoad\": 3, \"LevelsComplete\": 2");
        var rt = session.Runtime;
        // Not offered yet: the menu goes on without it.
        rt.Run(10);
        Assert.Null(rt.Find("DailyButton"));
        var level = DailyLevel.Make(Shipped, work, Day, 1, _ => { })!;
        DailyOffer.Of(rt).Offer(new DailyOffer.Level(level.Date, level.Scenes, 1));
        rt.Run(2);
        Assert.Equal("DAILY 03-14", rt.Find("DailyButton")!.FindChild("Label")!.GetComponent<Text>()!.Value);

        // Read before the click, so that UntilLoaded can tell the new load from those already
        // counted.
        int loads = rt.Scenes.LoadCount;
        session.Click("DailyButton");
        session.UntilLoaded(loads);
        Assert.True(rt.Scenes.ExtraActive);
        Assert.Equal(DailyLevel.SceneName, rt.Scenes.ActiveName);
        Assert.Equal("DAILY 03-14", rt.Find("LevelText")!.GetComponent<Text>()!.Value);
        Assert.Null(rt.Find("DailyButton"));
        session.Click("StartButton");
        var manager = Singleton<GameManager>.Instance!;
        manager.coinsCollected = 5;
        manager.currentMultiplier = 4;
        session.Key("W");
        // 10 stored coins plus 5 collected times 4 make 30; the level to load and the levels
        // complete stay at the 3 and 2 the session began with.
        Assert.Equal((30, 3, 2), (rt.Prefs.GetInt(PrefKeys.Coins), rt.Prefs.GetInt(PrefKeys.LevelToLoad), rt.Prefs.GetInt(PrefKeys.LevelsComplete)));
        Assert.Null(LevelRecords.Best(rt.Prefs, DailyLevel.SceneName));

        loads = rt.Scenes.LoadCount;
        rt.RunSeconds(2.5);
        session.Click("NextLevelButton");
        session.UntilLoaded(loads);
        // The rotation goes on at the stored LevelToLoad, as if the daily level had not been
        // played.
        Assert.Equal(3, rt.Scenes.ActiveIndex);
        rt.Dispose();
        // Read only after the runtime is disposed, so that events written while it shuts down
        // count too.
        string outbox = File.ReadAllText(Path.Combine(session.Data, "analytics", "appmetrica.ndjson"));
        Assert.Contains("\"value\":\"daily\"", outbox, StringComparison.Ordinal);
    }
}
