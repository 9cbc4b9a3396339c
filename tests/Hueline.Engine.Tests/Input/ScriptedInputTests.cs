/*
 * Checks that scripted input lines become the right input on the right frames, that bad lines are
 * refused with their place, and that a recorded run replays alike. Scripts are parsed from text
 * lines into a ScriptedInput, sampled into an InputState at chosen times, and compared as one
 * short text per frame. InputRecorder wraps such a source and writes down what passes through it,
 * to a file or to a list of events. BeginFrame() must come before every sample, or the edges of
 * the last frame would still show.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Input;

public class ScriptedInputTests
{
    // As the runtime does each frame: last frame's edges clear, then the source fills in.
    static void Sample(IInputSource source, InputState state, double realTime, IUiLocator ui)
    {
        state.BeginFrame();
        source.Sample(state, realTime, ui);
    }

    /// <summary>
    /// Knows a single object; pixels is filled in even for other names, so the returned bool alone
    /// tells whether the object was found.
    /// </summary>
    sealed class FixedLocator(string name, Vector2 at) : IUiLocator
    {
        public bool TryGetScreenCenter(string objectName, out Vector2 pixels)
        {
            pixels = at;
            return objectName == name;
        }
    }

    static readonly IUiLocator NoUi = new FixedLocator("", default);

    static ScriptedInput Script(params string[] lines) => new(ScriptedInput.Parse(lines, "test.jsonl"));

    [Fact]
    public void Pointer_down_move_up_give_edges_on_their_own_frames()
    {
        // Frames fall 0.02 apart. The down at 0.05 and the move at 0.06 are both due on frame 3,
        // so that frame reports the press at the X of the move, 30 and not 10.
        var input = Script(
            """{"t": 0.0, "pointer": "down", "x": 540, "y": 900}""",
            """{"t": 0.0, "pointer": "up", "x": 600, "y": 900}""",
            """{"t": 0.05, "pointer": "down", "x": 10, "y": 20}""",
            """{"t": 0.06, "pointer": "move", "x": 30, "y": 20}""");
        var s = new InputState();
        var seen = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            Sample(input, s, frame * 0.02, NoUi);
            seen.Add($"{(s.PointerPressed ? "P" : "")}{(s.PointerHeld ? "H" : "")}{(s.PointerReleased ? "R" : "")}@{s.PointerPosition.X}");
        }
        // The up written at the same instant as the down waits a frame, so neither edge is lost.
        Assert.Equal(["PH@540", "R@600", "PH@30", "H@30", "H@30", "H@30"], seen);
    }

    [Fact]
    public void A_click_presses_at_the_centre_of_the_named_object_and_releases_next_frame()
    {
        var input = Script("""{"t": 0.01, "click": "StartButton"}""");
        var ui = new FixedLocator("StartButton", new Vector2(270, 800));
        var s = new InputState();
        Sample(input, s, 0.02, ui);
        Assert.True(s.PointerPressed);
        Assert.Equal(new Vector2(270, 800), s.PointerPosition);
        Sample(input, s, 0.04, ui);
        Assert.True(s.PointerReleased);
        Assert.False(s.PointerHeld);
        // The script counts as finished only after the release that the click adds, here on the
        // second frame.
        Assert.True(input.Finished);
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame()
    {
        // Both lines are due on the same frame and both keys must show in it. A digit is written
        // as the bare character, so "5" stands for Key.Digit5.
        var input = Script("""{"t": 0.0, "key": "W"}""", """{"t": 0.0, "key": "5"}""");
        var s = new InputState();
        Sample(input, s, 0.02, NoUi);
        Assert.True(s.KeyPressed(Key.W));
        Assert.True(s.KeyPressed(Key.Digit5));
        Sample(input, s, 0.04, NoUi);
        Assert.False(s.KeyPressed(Key.W));
        Assert.False(s.KeyHeld(Key.W));
    }

    /// <summary>
    /// The number cases cover a value that a float can hold but that is far outside the window
    /// range (3e38), one too large even for a double (1e400), and one just past the edge (-100001).
    /// The message repeats the number as the script wrote it.
    /// </summary>
    [Theory]
    [InlineData("""{"pointer": "down", "x": 1, "y": 2}""", "test.jsonl:2: \"t\"")]
    [InlineData("""{"t": 1, "pointer": "tap", "x": 1, "y": 2}""", "\"tap\"")]
    [InlineData("""{"t": 1, "pointer": "down", "x": 1}""", "\"y\"")]
    [InlineData("""{"t": 1, "key": "Hyper"}""", "unknown key \"Hyper\"")]
    [InlineData("""{"t": -1, "key": "W"}""", "\"t\" must be 0 or more")]
    [InlineData("""{"t": 1}""", "needs \"pointer\", \"key\" or \"click\"")]
    [InlineData("""{"t": 1, "pointer": """, "test.jsonl:2:")]
    [InlineData("""{"t": 1, "pointer": "move", "x": 270, "y": 3e38}""", "\"y\" must be window pixels from -100000 to 100000, not 3e38")]
    [InlineData("""{"t": 1, "pointer": "move", "x": 270, "y": 1e400}""", "\"y\" must be window pixels from -100000 to 100000, not 1e400")]
    [InlineData("""{"t": 1, "pointer": "down", "x": -100001, "y": 5}""", "\"x\" must be window pixels")]
    [InlineData("""{"t": 1e400, "key": "W"}""", "\"t\"")]
    public void Bad_lines_are_refused_with_file_and_line(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(["// comment", line], "test.jsonl"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("test.jsonl:2:", e.Message);
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_input()
    {
        string path = System.IO.Path.GetTempFileName();
        try
        {
            var original = Script(
                """{"t": 0.1, "pointer": "down", "x": 100, "y": 900}""",
                """{"t": 0.2, "pointer": "move", "x": 300, "y": 900}""",
                """{"t": 0.3, "pointer": "up", "x": 300, "y": 900}""",
                """{"t": 0.4, "key": "Escape"}""");
            var first = new List<string>();
            // The recorder is disposed before the file is read back, so that the recording is
            // complete and closed by then.
            using (var recorder = new InputRecorder(original, path))
                Drive(recorder, first);
            var replay = ScriptedInput.FromFile(path);
            var second = new List<string>();
            Drive(replay, second);
            Assert.Equal(first, second);
        }
        finally
        {
            System.IO.File.Delete(path);
        }

        static void Drive(IInputSource source, List<string> into)
        {
            var s = new InputState();
            // Forty frames at 62 a second reach about 0.645 s, past the last line at 0.4. Both
            // runs use the same frame times and a fresh state, so the texts can be compared frame
            // by frame.
            for (int frame = 1; frame <= 40; frame++)
            {
                Sample(source, s, frame / 62.0, NoUi);
                into.Add($"{s.PointerPressed}{s.PointerHeld}{s.PointerReleased}{s.PointerPosition}{s.KeyPressed(Key.Escape)}");
            }
        }
    }

    [Fact]
    public void A_recording_on_a_disk_that_fills_up_stops_and_says_why_and_the_run_goes_on()
    {
        string path = System.IO.Path.GetTempFileName();
        try
        {
            var disk = new FaultyFileSystem();
            var moves = new List<string>();
            // The invariant culture keeps a decimal point in the time, without which the line
            // would not be valid JSON on a machine that writes a comma.
            for (int i = 0; i < 200; i++)
                moves.Add($$"""{"t": {{(i * 0.01).ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "pointer": "{{(i == 0 ? "down" : "move")}}", "x": {{100 + i}}, "y": 900}""");
            var recorder = new InputRecorder(Script([.. moves]), path, disk);
            var state = new InputState();
            for (int frame = 1; frame <= 100; frame++)
            {
                // The disk fills before this frame is sampled, so the recording starts well and
                // fails midway through the run.
                if (frame == 50)
                    disk.DiskFull = true;
                Sample(recorder, state, frame / 62.0, NoUi);
            }
            recorder.Dispose();
            // Frame 100 falls at 100 / 62 = 1.613 s. The last move due by then is number 161, at
            // 1.61 s, which puts X at 100 + 161 = 261.
            Assert.Equal(new System.Numerics.Vector2(100 + 161, 900), state.PointerPosition); // the input itself went on
            Assert.StartsWith($"the input script '{path}' stopped early: No space left on device", recorder.Failure);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_refused_naming_it()
    {
        // A folder where the script should be: reading it fails as an unreadable file does.
        string folder = System.IO.Directory.CreateTempSubdirectory("hueline-script-").FullName;
        try
        {
            // The read error must come out as a FormatException that begins with the path, like
            // the errors for bad lines.
            var e = Assert.Throws<FormatException>(() => ScriptedInput.FromFile(folder));
            Assert.StartsWith(folder + ": cannot be read: ", e.Message);
        }
        finally
        {
            System.IO.Directory.Delete(folder);
        }
    }
}

/// <summary>
/// Covers the lines that last beyond one frame: keys held by a state, the stick and the window
/// focus, both played from a script and recorded.
/// </summary>
public class HeldKeyScriptTests
{
    static ScriptedInput Script(params string[] lines) => new(ScriptedInput.Parse(lines, "held.jsonl"));

    sealed class NoLocator : IUiLocator
    {
        public bool TryGetScreenCenter(string objectName, out Vector2 pixels)
        {
            pixels = default;
            return false;
        }
    }

    /// <summary>
    /// Plays the source at 0.1 s a frame and gives one word for each frame. P is the press of
    /// Right, H or - tells whether it is held, then come the stick to one decimal, u while the
    /// window is unfocused and ! on the frame focus is lost. In "-0.8u!" the leading - is the key
    /// mark and not a minus sign.
    /// </summary>
    static string Frames(IInputSource source, int frames)
    {
        var s = new InputState();
        var ui = new NoLocator();
        var seen = new List<string>();
        for (int frame = 1; frame <= frames; frame++)
        {
            s.BeginFrame();
            source.Sample(s, frame * 0.1, ui);
            seen.Add($"{(s.KeyPressed(Key.Right) ? "P" : "")}{(s.KeyHeld(Key.Right) ? "H" : "-")}{s.StickX:0.#}{(s.WindowFocused ? "" : "u")}{(s.FocusLost ? "!" : "")}");
        }
        return string.Join(" ", seen);
    }

    [Fact]
    public void A_key_with_state_down_is_held_until_its_up_and_a_plain_key_still_taps()
    {
        var held = Script(
            """{"t": 0.1, "key": "Right", "state": "down"}""",
            """{"t": 0.4, "key": "Right", "state": "up"}""",
            """{"t": 0.5, "key": "Right"}""");
        // The down at 0.1 holds through frame 3 and the up at 0.4 ends it on frame 4. The line
        // without a state presses on frame 5 and is gone on frame 6.
        Assert.Equal("PH0 H0 H0 -0 PH0 -0", Frames(held, 6));
    }

    [Fact]
    public void Stick_and_focus_lines_set_the_stick_and_the_window_focus()
    {
        var script = Script(
            """{"t": 0.2, "stick": 0.75}""",
            """{"t": 0.3, "focus": false}""",
            """{"t": 0.4, "stick": 0}""",
            """{"t": 0.5, "focus": true}""");
        // The stick keeps 0.75, shown as 0.8, until the line at 0.4 sets it to 0. The u stays for
        // both unfocused frames, but the ! shows only on the first.
        Assert.Equal("-0 -0.8 -0.8u! -0u -0", Frames(script, 5));
    }

    /// <summary>
    /// Focus takes only a JSON true or false, so 0 is refused, and the stick refuses a number
    /// beyond 1 instead of clamping it.
    /// </summary>
    [Theory]
    [InlineData("""{"t": 1, "key": "Right", "state": "pressed"}""", "\"state\" must be \"down\" or \"up\"")]
    [InlineData("""{"t": 1, "stick": 1.5}""", "\"stick\" must be a number from -1")]
    [InlineData("""{"t": 1, "stick": "left"}""", "\"stick\" must be a number from -1")]
    [InlineData("""{"t": 1, "focus": 0}""", "\"focus\" must be true")]
    public void Bad_held_key_stick_and_focus_lines_are_refused(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse([line], "held.jsonl"));
        Assert.StartsWith("held.jsonl:1:", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_recording_writes_held_keys_the_stick_and_focus_and_replays_them()
    {
        string path = System.IO.Path.GetTempFileName();
        try
        {
            var original = Script(
                """{"t": 0.1, "key": "Right", "state": "down"}""",
                """{"t": 0.35, "key": "Enter"}""",
                """{"t": 0.6, "stick": -0.5}""",
                """{"t": 0.7, "focus": false}""",
                """{"t": 0.9, "key": "Right", "state": "up"}""");
            string first;
            // Leaving the using statement closes the recording before its lines are read. Twelve
            // frames reach 1.2 s, past the last line at 0.9.
            using (var recorder = new InputRecorder(original, path))
                first = Frames(recorder, 12);
            var lines = System.IO.File.ReadAllLines(path);
            // These checks hold the written text to its exact spacing, so a change in how the
            // recorder formats a line fails here even if the line still parses.
            Assert.Contains(lines, l => l.Contains("\"key\": \"Right\", \"state\": \"down\"", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("\"key\": \"Right\", \"state\": \"up\"", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("\"stick\": -0.5", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("\"focus\": false", StringComparison.Ordinal));
            // The replay is driven at the same frame times as the recording, so every word has to
            // match.
            Assert.Equal(first, Frames(ScriptedInput.FromFile(path), 12));
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    [Fact]
    public void Recorded_as_events_a_run_makes_nothing_a_frame_and_its_lines_replay_alike()
    {
        // A drag that moves every frame, with a key held and the stick across on the way.
        var lines = new List<string> { """{"t": 0.05, "pointer": "down", "x": 100, "y": 900}""", """{"t": 0.1, "key": "Right", "state": "down"}""", """{"t": 2.0, "stick": 0.5}""" };
        // Each move falls halfway between two frames, at 0.15, 0.25 and so on, so rounding in the
        // frame times cannot shift it to another frame.
        for (int i = 1; i < 60; i++)
            lines.Add($$"""{"t": {{(0.1 * i + 0.05).ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "pointer": "move", "x": {{100 + i}}, "y": 900}""");
        lines.Add("""{"t": 6.0, "pointer": "up", "x": 160, "y": 900}""");
        lines.Add("""{"t": 6.1, "key": "Right", "state": "up"}""");
        string expected = Frames(Script([.. lines]), 62);

        // Room for 256 events is set aside up front, since a list that had to grow while recording
        // would allocate inside the measured frames.
        var events = new List<ScriptEvent>(256);
        var recorder = new InputRecorder(Script([.. lines]), events, origin: 0, "memory");
        var s = new InputState();
        var ui = new NoLocator();
        int frame = 0;
        // The frame count and the input state live outside this function, so successive calls
        // carry on one run instead of starting again.
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                frame++;
                s.BeginFrame();
                recorder.Sample(s, frame * 0.1, ui);
            }
        }
        // The first five frames take the pointer press and the key press out of the measured part,
        // along with whatever is made only once at the start.
        Step(5);
        Hueline.Testing.Allocations.AssertNoAlloc(() => Step(10), "recording a dragged pointer as events");
        // Runs whatever is left up to frame 62, which is 6.2 s and past the last line at 6.1,
        // counting from the frames actually stepped.
        Step(62 - frame);
        var written = new List<string>();
        // Formatting makes strings, so it waits until the run is over. The lines then go through
        // the parser again, which checks Format() and Parse() against each other.
        foreach (var e in events)
            written.Add(ScriptedInput.Format(e));
        Assert.Equal(expected, Frames(Script([.. written]), 62));
    }
}
