/*
 * Drives a runtime of the shipped game through its first screens and checks what a new player
 * meets: starting from the menu, the dead Space key on the lose screen, the steering hand and the
 * hint text. Level builds a runtime that has settled for half a second, and Play feeds it timed
 * input and steps it until that input is spent. Tests then read the game's singletons and find UI
 * objects by name. The hint test also parses the font files with Cmap, since a glyph a face lacks
 * cannot be seen in the text value.
 */
using System;
using System.Buffers.Binary;
using System.Globalization;
using System.IO;
using System.Numerics;
using Hueline.Desktop.Interface;
using Hueline.Engine;
using Hueline.Game;
using Hueline.Testing;

namespace Hueline.Playthrough.Tests.Flow;

/// <summary>The first minute of a new player on a PC: what the menu says, the keys that start and steer, the hand that shows how.</summary>
public sealed class FirstMinuteTests
{
    static string Shipped => ShippedContent.Folder;

    static Runtime Level(int level)
    {
        var rt = Playthrough.Start(level, seed: 6, data: null);
        rt.RunSeconds(0.5);
        return rt;
    }

    /// <summary>Plays script lines from now on, their times counted from now, until they are done.</summary>
    static void Play(Runtime rt, params string[] lines)
    {
        // One frame is added so that a line at time 0 falls on the first step to come and not in
        // the past. With the clock at 2 s, lines at 0 and 0.2 are due at 2 s and 2.2 s, each plus
        // one frame.
        double now = rt.Time.RealTimeSinceStart + Frames.Dt;
        var shifted = new string[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            // Splits at the first bar only: the left part is the time, the right part goes
            // unchanged into the JSON object as its other members. A line without a bar throws
            // here, because IndexOf gives -1.
            var (t, rest) = (lines[i][..lines[i].IndexOf('|')], lines[i][(lines[i].IndexOf('|') + 1)..]);
            // The invariant culture keeps the decimal point; a comma from the machine's locale
            // would break the JSON.
            string at = (now + double.Parse(t, CultureInfo.InvariantCulture)).ToString("0.######", CultureInfo.InvariantCulture);
            shifted[i] = "{\"t\": " + at + ", " + rest + "}";
        }
        var input = new ScriptedInput(ScriptedInput.Parse(shifted, "test"));
        rt.InputSource = input;
        while (!input.Finished)
            rt.Step(Frames.Dt);
        // One more frame after the last event, so that what it set off has had a step to show
        // before the caller asserts.
        rt.Step(Frames.Dt);
    }

    [Theory]
    [InlineData("Space", false)]
    [InlineData("Enter", false)]
    [InlineData("Space", true)]
    public void Space_starts_the_run_from_the_menu_as_Enter_does_even_with_the_focus_moved(string key, bool tabFirst)
    {
        using var rt = Level(1);
        var game = Singleton<GameManager>.Instance!;
        if (tabFirst)
        {
            // Tab has to take the focus off StartButton first, or the case would only repeat the
            // plain Space one.
            Play(rt, "0|\"key\": \"Tab\"");
            Assert.NotEqual("StartButton", rt.UI.Focused?.Object.Name);
        }
        Assert.False(game.isGameStarted);
        Play(rt, $"0|\"key\": \"{key}\"");
        Assert.True(game.isGameStarted, $"{key} on the menu did not start the run");
        Assert.Null(rt.Find("MainMenu"));
    }

    [Fact]
    public void Space_does_nothing_on_the_screens_after_the_menu()
    {
        using var rt = Level(1);
        var game = Singleton<GameManager>.Instance!;
        // The run is started and lost by direct calls, so the only key in this test is the Space
        // under scrutiny.
        game.StartGame(false);
        rt.RunSeconds(0.5);
        game.OnLose();
        rt.RunSeconds(2);
        Play(rt, "0|\"key\": \"Space\"");
        rt.RunSeconds(1);
        // The scene is still level 1, the lose screen is still up and no leaving has begun: a
        // Space that reached TRY AGAIN or another button would disturb one of these.
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.NotNull(rt.Find("Lose"));
        Assert.False(Singleton<UIManager>.Instance!.IsLeaving, "Space pressed a button of the lose screen");
    }

    [Fact]
    public void On_level_1_a_hand_slides_under_the_runner_until_the_player_first_steers_and_not_after()
    {
        using var rt = Level(1);
        Play(rt, "0|\"key\": \"Space\"");
        var hint = rt.Find("SteerHint");
        Assert.NotNull(hint);
        var hand = rt.Find("Hand")!.GetComponent<UIRect>()!;
        float least = float.MaxValue, most = float.MinValue;
        // Samples the hand's extremes over 124 frames, so the check needs no knowledge of where
        // its slide starts or which way it goes first.
        for (int i = 0; i < 124; i++)
        {
            rt.Step(Frames.Dt);
            least = MathF.Min(least, hand.AnchoredPosition.X);
            most = MathF.Max(most, hand.AnchoredPosition.X);
        }
        Assert.True(most - least > 200f, $"the hand slid only from {least} to {most}");
        Assert.NotNull(rt.Find("SteerHint"));

        // Holds Right for 0.2 s, a real steer; the hint has to be gone by then and still be gone
        // two seconds later.
        Play(rt, "0|\"key\": \"Right\", \"state\": \"down\"", "0.2|\"key\": \"Right\", \"state\": \"up\"");
        Assert.Null(rt.Find("SteerHint"));
        rt.RunSeconds(2);
        Assert.Null(rt.Find("SteerHint"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(19)]
    public void Later_levels_show_no_hand(int level)
    {
        using var rt = Level(level);
        Singleton<GameManager>.Instance!.StartGame(false);
        rt.RunSeconds(1);
        // InGame being there proves the run did start, so the missing hint is not just a menu
        // still showing.
        Assert.NotNull(rt.Find("InGame"));
        Assert.Null(rt.Find("SteerHint"));
    }

    [Fact]
    public void The_menu_hint_names_the_keys_too_in_characters_both_faces_draw()
    {
        using var rt = Level(1);
        string hint = rt.Find("HintText")!.GetComponent<Text>()!.Value;
        Assert.Contains("Drag or \u2190 \u2192", hint);
        // Both texts are joined so that one loop covers every character of the two.
        hint += rt.Find("HintSubText")!.GetComponent<Text>()!.Value;
        foreach (var rune in hint.EnumerateRunes())
        {
            bool ascii = rune.Value is >= 32 and < 127 || rune.Value == '\n';
            Assert.True(ascii || FontSet.ExtraCharacters.Contains(rune.ToString(), StringComparison.Ordinal),
                $"'{rune}' of the hint is not in the characters the fonts are loaded with");
        }
        foreach (string face in new[] { FontSet.RegularFile, FontSet.BoldFile })
        {
            // Each extra character is looked up in both faces, because text may be drawn in either
            // and a glyph in one says nothing of the other.
            var cmap = Cmap(File.ReadAllBytes(Path.Combine(Shipped, "fonts", face)));
            foreach (var rune in FontSet.ExtraCharacters.EnumerateRunes())
                Assert.True(cmap(rune.Value) != 0, $"{face} has no glyph for '{rune}' (U+{rune.Value:X4}): it would draw as a box");
        }
    }

    /// <summary>The glyph index of a character by the font's Unicode (format 4) character map; 0 is the missing glyph.</summary>
    static Func<int, int> Cmap(byte[] font)
    {
        // The table count is at byte 4 of the font; the 16-byte directory records begin at byte
        // 12, each with its tag first and its table's offset 8 bytes in.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == "cmap")
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8));
        Assert.True(cmap >= 0, "the font has no character map");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            // Each 8-byte encoding record holds platform, encoding and an offset counted from the
            // start of the cmap table. Only a platform 3 (Windows) subtable in format 4 is taken,
            // the first one found.
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 4 + 8 * i));
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8 + 8 * i));
            if (platform != 3 || BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)) != 4)
                continue;
            // The field stores twice the segment count, hence the halving.
            int segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + 6)) / 2;
            // Four parallel arrays of 16-bit values follow one another, with 2 bytes of padding
            // after the first. With 3 segments, ends is at+14, starts at+22, deltas at+28 and
            // offsets at+34.
            int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            return c =>
            {
                for (int s = 0; s < segments; s++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + 2 * s));
                    // Segments are sorted by their end, so the first one whose end reaches c is
                    // the only one that can hold it; if c lies before its start, the character is
                    // in a gap and has no glyph.
                    if (c > end)
                        continue;
                    int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + 2 * s));
                    if (c < start)
                        return 0;
                    int delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + 2 * s));
                    int offset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + 2 * s));
                    // Without an offset the glyph is the character plus the delta modulo 65536:
                    // character 65 with delta -29 gives glyph 36.
                    if (offset == 0)
                        return (c + delta) & 0xFFFF;
                    // A non-zero offset is counted from the position of its own entry in the
                    // offsets array, which is why that position is added again. The glyph found
                    // there still needs the delta, unless it is 0, the missing glyph.
                    int glyph = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + 2 * s + offset + 2 * (c - start)));
                    return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                return 0;
            };
        }
        throw new InvalidDataException("the font has no Unicode character map of format 4");
    }
}
