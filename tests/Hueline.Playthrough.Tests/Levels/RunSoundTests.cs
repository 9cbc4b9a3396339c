using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>
/// What a player hears of an autopilot run, taken from the audio queue frame by frame as the
/// desktop host takes it (no device needed): every piece passed has its own sound in the frame it
/// is passed, and every step of the run (coin, gate, finish, multiplier, win) is heard.
/// </summary>
public sealed class RunSoundTests
{
    static readonly Lazy<ContentSceneSource> Shipped = new(() => GameContent.Open(Path.Combine(AppContext.BaseDirectory, "content")));

    /// <summary>The sound each colour-testing piece makes when passed in its colour.</summary>
    static readonly Dictionary<string, string> PieceSound = new()
    {
        [nameof(RedWall)] = "punch",
        [nameof(GreenWall)] = "dodge",
        [nameof(PurpleAxe)] = "dodge",
        [nameof(PurpleSaw)] = "dodge",
        [nameof(PurpleHammer)] = "dodge",
        [nameof(PurpleSpikes)] = "dodge",
        [nameof(BoxingGlove)] = "dodge",
        [nameof(FlameThrower)] = "dodge",
        [nameof(ElectricTrigger)] = "dodge",
        [nameof(BlueSpotTrigger)] = "dodge",
        [nameof(YellowSpotTrigger)] = "dodge",
        [nameof(ClimbTrigger)] = "climb",
        [nameof(CrawlTrigger)] = "crawl",
        [nameof(WaterTrigger)] = "splash",
        [nameof(JumpTrampoline)] = "bounce",
        [nameof(GreenHoleTrigger)] = "jump",
        [nameof(RelsCheckTrigger)] = "rail",
        [nameof(AddProgressTrigger)] = "pickup",
    };

    // Between them these four levels hold every kind of colour-testing piece.
    [Fact]
    public void Every_piece_the_autopilot_passes_is_heard_and_so_is_each_step_of_the_run()
    {
        int[] levels = [16, 17, 18, 19];
        var heard = new ConcurrentDictionary<int, List<string>>();
        var passed = new ConcurrentBag<string>();
        var silent = new ConcurrentBag<string>();
        Parallel.ForEach(levels, level =>
        {
            using var run = new LevelRun(Shipped.Value, level, rt => new Hueline.Game.Autopilot(rt));
            var sounds = new List<string>();
            var pending = new List<string>();
            run.Manager!.Events.PiecePassed += piece => pending.Add(piece.GetType().Name);
            var frame = new List<string>();
            run.Play(each: rt =>
            {
                frame.Clear();
                while (rt.Audio.TryTakeSound(out var sound))
                    frame.Add(sound);
                sounds.AddRange(frame);
                foreach (var piece in pending)
                {
                    passed.Add(piece);
                    if (!frame.Contains(PieceSound[piece]))
                        silent.Add($"Level{level}: {piece} at {rt.Time.TimeSinceStart:0.00} s, heard [{string.Join(", ", frame)}]");
                }
                pending.Clear();
            });
            Assert.True(run.Won, $"Level{level} not won");
            heard[level] = sounds;
        });

        Assert.Empty(silent);
        var missing = PieceSound.Keys.Except(passed).ToList();
        Assert.True(missing.Count == 0, $"no autopilot pass of {string.Join(", ", missing)} in levels {string.Join(", ", levels)}");
        foreach (var (level, sounds) in heard)
        {
            string list = $"Level{level}: {string.Join(", ", sounds)}";
            foreach (var step in new[] { "click", "coin", "gate", "whoosh", "multiplier", "win" })
                Assert.True(sounds.Contains(step), $"no {step}: {list}");
            Assert.DoesNotContain("lose", sounds);
            Assert.Equal(1, sounds.Count(s => s == "win"));
            Assert.Equal(1, sounds.Count(s => s == "whoosh"));
        }
    }
}
