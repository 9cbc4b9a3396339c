/*
 * Feeds mutated save files, level files and input scripts to their readers and checks what must
 * hold for whatever comes out. Mutated picks a valid seed and a few random edits, Apply carries
 * them out on the bytes, and CsCheck's Sample hands the result to the test body. A body either
 * accepts a rejection that names its file or goes on to use what was read. An exception that
 * escapes a body fails the sample.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Text;
using CsCheck;
using Hueline.Engine.Tests.Content;

namespace Hueline.Engine.Tests.Robustness;

/// <summary>
/// Generated save files, level files and input scripts: valid ones cut, spliced and sprinkled
/// with hostile tokens. Whatever comes in, no exception escapes and every rejection names its file.
/// </summary>
public sealed class GeneratedInputTests
{
    const int Inputs = 10_000;

    // Pieces that have broken readers before: extreme and non-finite numbers, wrong kinds,
    // duplicate keys, bytes that are not UTF-8, half tokens.
    static readonly string[] Hostile =
    [
        "1e400", "-1e400", "3e38", "1e39", "NaN", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "-0", "0", "-1", "2147483648", "-2147483649",
        "9223372036854775808", "1.5", "true", "null", "[]", "{}", "\"\"", "\"x\"", "[1e400, 0, 0]", "[0, 0]", "[1, 2, 3, 4]",
        "\"coins\": 5, \"coins\": 6", "\"LevelToLoad\": 2.5", "{", "}", "[", "]", ",", ":", "\"", "\\u0000", "\\uD800", "//", "/*",
        "\u00ff", "\uFFFD", "\"template\": \"crate\"", "\"template\": \"nope\"", "\"children\": [{}]", "\"type\": \"Paint\"",
    ];

    static readonly byte[][] HostileBytes = [[0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xC0, 0xAF], [0xF8, 0x88, 0x80, 0x80, 0x80], [0x00]];

    /// <summary>One edit of a text: cut a piece, insert a hostile token, repeat a piece, or put in bytes that are not UTF-8.</summary>
    readonly record struct Edit(int Kind, int At, int Length, int Token);

    /// <summary>
    /// Kind picks a branch of Apply. At and Token are drawn from ranges wider than needed and are
    /// brought into bounds there by modulo, because the text length changes from edit to edit.
    /// </summary>
    static readonly Gen<Edit> AnEdit = Gen.Select(Gen.Int[0, 4], Gen.Int[0, 1 << 20], Gen.Int[0, 40], Gen.Int[0, 1 << 10], (k, a, l, t) => new Edit(k, a, l, t));

    /// <summary>
    /// The array may be empty, so untouched seeds come through as well and the accepting paths are
    /// tested too.
    /// </summary>
    static Gen<byte[]> Mutated(string[] seeds) =>
        Gen.Select(Gen.Int[0, seeds.Length - 1], AnEdit.Array[0, 6], (seed, edits) => Apply(Encoding.UTF8.GetBytes(seeds[seed]), edits));

    /// <summary>
    /// Edits run in order on the same list, so a later one can cut or split what an earlier one
    /// inserted.
    /// </summary>
    static byte[] Apply(byte[] text, Edit[] edits)
    {
        var bytes = new List<byte>(text);
        foreach (var e in edits)
        {
            // Modulo Count + 1 lets an edit land just past the last byte and append there: with 5
            // bytes, At 17 gives 17 % 6 = 5.
            int at = bytes.Count == 0 ? 0 : e.At % (bytes.Count + 1);
            // Cut to what is left, which may be nothing: at 3 of 5 bytes a length of 40 becomes 2.
            int length = Math.Min(e.Length, bytes.Count - at);
            switch (e.Kind)
            {
                case 0: bytes.RemoveRange(at, length); break;
                case 1: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Hostile[e.Token % Hostile.Length])); break;
                // GetRange returns a copy, so the list is not read while it is being inserted
                // into.
                case 2: bytes.InsertRange(at, bytes.GetRange(at, length)); break;
                case 3: bytes.InsertRange(at, HostileBytes[e.Token % HostileBytes.Length]); break;
                default:
                    // Replace a number-looking run with a hostile token.
                    int end = at;
                    // The run starts wherever the edit lands, perhaps inside a number: in 120 at
                    // the second digit, 20 goes and the 1 stays in front of the token. Off a
                    // number the run is empty and the token is simply inserted.
                    while (end < bytes.Count && (char.IsAsciiDigit((char)bytes[end]) || bytes[end] is (byte)'.' or (byte)'-' or (byte)'e'))
                        end++;
                    bytes.RemoveRange(at, end - at);
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Hostile[e.Token % Hostile.Length]));
                    break;
            }
        }
        return bytes.ToArray();
    }

    static readonly string[] SaveSeeds =
    [
        """{"version": 1, "ints": {"coins": 120, "LevelToLoad": 3, "LevelsComplete": 7, "checkpoint": -1, "sound": 1, "music": 0, "vibro": 1}, "floats": {"BonusProgress": 37.5}}""",
        """{"version": 1, "ints": {"collectedCoins": 12, "checkpoint": 2}, "floats": {"BonusProgress": 0.1}}""",
        """{"version": 1, "ints": {}, "floats": {}}""",
    ];

    /// <summary>
    /// Limits that the save test relies on: its check that coins is not negative follows from the 0
    /// given here. Keys of the seeds that are missing here, such as sound, have no rule.
    /// </summary>
    static readonly Dictionary<string, PreferenceRule> Rules = new()
    {
        ["coins"] = new(PreferenceKind.Int, 0),
        ["LevelToLoad"] = new(PreferenceKind.Int),
        ["checkpoint"] = new(PreferenceKind.Int, -1),
        ["BonusProgress"] = new(PreferenceKind.Float),
    };

    [Fact]
    public void Any_save_file_opens_keeps_what_reads_names_its_file_and_saves_a_file_that_reads_back_clean()
    {
        const string dir = "/data";
        const string path = "/data/prefs.json";
        Mutated(SaveSeeds).Sample(bytes =>
        {
            var disk = new MemoryFileSystem();
            disk.Put(path, bytes);
            var log = new DebugLog();
            var store = PreferenceStore.Open(dir, log, disk, Rules);
            Assert.All(log.Lines, l => Assert.Contains(path, l, StringComparison.Ordinal));
            // A logged complaint requires a byte-for-byte copy of the input beside the save. A
            // silent open requires none.
            if (log.Lines.Count > 0)
                Assert.Equal(bytes, disk.Get("/data/prefs.unreadable-1.json")); // the original is never lost
            Assert.True(store.GetInt("coins") >= 0);
            Assert.True(float.IsFinite(store.GetFloat("BonusProgress")));

            store.SetInt("sound", 1);
            store.Save();
            // The second store reads the same in-memory disk, so the save has to have reached it
            // before that store opens.
            store.Flush();
            var again = new DebugLog();
            var reread = PreferenceStore.Open(dir, again, disk, Rules);
            Assert.Empty(again.Lines);
            // A key dropped on the first read must stay dropped, so the presence of LevelToLoad is
            // compared as well as the value of coins.
            Assert.Equal((store.GetInt("coins"), store.HasKey("LevelToLoad")), (reread.GetInt("coins"), reread.HasKey("LevelToLoad")));
        }, iter: Inputs, threads: 1);
    }

    [Fact]
    public void Any_level_file_validates_without_an_exception_and_every_fault_names_its_file()
    {
        // Reading files is the slow part: each thread works in a content folder of its own.
        var folders = new System.Collections.Concurrent.ConcurrentBag<ContentFolder>();
        // The factory runs once per thread, on its first use of Value. ThreadLocal does not
        // dispose the values it holds, so each folder also goes into the bag, which the finally
        // block empties of its folders' resources.
        using var perThread = new System.Threading.ThreadLocal<ContentFolder>(() =>
        {
            var f = new ContentFolder(Fixtures.Files());
            folders.Add(f);
            return f;
        });
        var catalogue = Fixtures.Catalogue();
        try
        {
            Mutated([Fixtures.Level, Fixtures.Boot, Fixtures.Crate]).Sample(bytes =>
            {
                var folder = perThread.Value!;
                // Overwrites the same file for each input. Mutated boot and crate files land here
                // too, so the validator also meets content of the wrong kind.
                File.WriteAllBytes(Path.Combine(folder.Directory, "scenes", "level.json"), bytes);
                var faults = ContentValidator.Validate(folder.Directory, catalogue);
                Assert.All(faults, f => Assert.StartsWith("content/", f, StringComparison.Ordinal));
                Assert.All(faults, f => Assert.InRange(f.Length, 1, 2000));
                // A faulty folder is done once its messages are checked. Only a folder without
                // faults has to load.
                if (faults.Count > 0)
                    return;
                // A folder that validates also loads, in a game with a frame run.
                using var rt = new Runtime(new RuntimeOptions { Scenes = ContentSceneSource.Open(folder.Directory, catalogue) });
                rt.Scenes.LoadNow(1);
                Assert.Null(rt.Scenes.LoadFailure);
                rt.Step(Frames.Dt);
            }, iter: Inputs);
        }
        finally
        {
            foreach (var f in folders)
                f.Dispose();
        }
    }

    static readonly string[] ScriptSeeds =
    [
        """
        {"t": 0.5, "pointer": "down", "x": 540, "y": 900}
        {"t": 0.75, "pointer": "move", "x": 300, "y": 880}
        {"t": 1.25, "pointer": "up", "x": 300, "y": 880}
        """,
        """
        // a comment
        {"t": 3.0, "key": "W"}
        {"t": 2.0, "click": "StartButton"}
        {"t": 0, "pointer": "move", "x": 0, "y": 0}
        """,
    ];

    [Fact]
    public void Any_input_script_is_refused_with_its_file_and_line_or_plays_with_the_pointer_in_the_window()
    {
        // One runtime serves all inputs, so the pointer position carries over from one script to
        // the next. That needs the single thread set below.
        using var rt = new Runtime();
        Mutated(ScriptSeeds).Sample(bytes =>
        {
            // Decoding turns bytes that are not UTF-8 into replacement characters, so the parser
            // meets those and not the raw bytes.
            var lines = Encoding.UTF8.GetString(bytes).Split('\n');
            List<ScriptEvent> events;
            try
            {
                events = ScriptedInput.Parse(lines, "fuzz.jsonl");
            }
            catch (FormatException e)
            {
                // Only FormatException counts as a refusal, and its message must open with file
                // and line, as in fuzz.jsonl:2: and a space.
                Assert.Matches(@"^fuzz\.jsonl:\d+: ", e.Message);
                return;
            }
            rt.InputSource = new ScriptedInput(events);
            // Four steps of 1 s go past 3.0, the latest time in the seeds, so their events come
            // due. An edited time may lie later and never play.
            for (int i = 0; i < 4; i++)
                rt.Step(1f);
            var p = rt.Input.PointerPosition;
            Assert.InRange(p.X, 0f, rt.ViewportSize.X);
            Assert.InRange(p.Y, 0f, rt.ViewportSize.Y);
        }, iter: Inputs, threads: 1);
    }
}
