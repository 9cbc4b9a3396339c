using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text.Json;

namespace Hueline.Engine;

/// <summary>
/// Input read from a script of JSON lines, each at a time t in real seconds from the start:
/// <c>{"t": 1.25, "pointer": "down", "x": 540, "y": 900}</c> (also "move" and "up"),
/// <c>{"t": 3.0, "key": "W"}</c> (pressed, released the next frame; with <c>"state": "down"</c> or
/// <c>"up"</c> a key held in between), <c>{"t": 2.0, "click": "StartButton"}</c>, which presses the
/// pointer at the centre of the active UI object of that name and releases it the next frame,
/// <c>{"t": 1.0, "stick": -0.5}</c> (a gamepad's left stick across) or <c>{"t": 4.0, "focus": false}</c>
/// (the window lost or, with true, regained the focus).
/// At most one pointer press or release happens per frame, so none is ever lost.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<ScriptEvent> events;
    readonly Action<string>? report;
    readonly List<Key> keysToRelease = new();
    int next;
    bool releaseClick;
    Vector2 clickPoint;

    /// <summary>Plays <paramref name="events"/> in time order (ties in list order); <paramref name="report"/> hears of clicks on objects that are not there.</summary>
    public ScriptedInput(IReadOnlyList<ScriptEvent> events, Action<string>? report = null)
    {
        this.events = new List<ScriptEvent>(events);
        // A stable sort keeps events of the same instant in file order.
        for (int i = 0; i < this.events.Count; i++)
            this.events[i] = this.events[i] with { Order = i };
        this.events.Sort((a, b) => a.T != b.T ? a.T.CompareTo(b.T) : a.Order.CompareTo(b.Order));
        this.report = report;
    }

    /// <summary>Every event has been played, a click's release included.</summary>
    public bool Finished => next >= events.Count && !releaseClick;

    /// <summary>Time of the last event, so a host can run just long enough.</summary>
    public double EndTime => events.Count == 0 ? 0 : events[^1].T;

    /// <summary>Largest script file read: hours of recorded input.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>Reads a script file; a bad line throws <see cref="FormatException"/> naming file and line.</summary>
    /// <exception cref="FormatException">A bad line, or a file that cannot be read; the message names the file.</exception>
    public static ScriptedInput FromFile(string path, Action<string>? report = null)
    {
        string[] lines;
        try
        {
            lines = RegularFile.ReadAllText(path, MaxFileBytes).Split(["\r\n", "\n", "\r"], StringSplitOptions.None);
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            throw new FormatException($"{path}: cannot be read: {e.Message}", e);
        }
        return new(Parse(lines, path), report);
    }

    /// <summary>
    /// The script line of an event, as <see cref="Parse"/> reads it back: a pointer edge or move,
    /// a key held down or let go, the stick, the focus. A click or a one-frame key press is written
    /// as what it does (a press and a release).
    /// </summary>
    public static string Format(in ScriptEvent e)
    {
        string t = e.T.ToString("R", CultureInfo.InvariantCulture);
        return e.Kind switch
        {
            ScriptEventKind.PointerDown or ScriptEventKind.PointerMove or ScriptEventKind.PointerUp =>
                $"{{\"t\": {t}, \"pointer\": \"{(e.Kind == ScriptEventKind.PointerDown ? "down" : e.Kind == ScriptEventKind.PointerMove ? "move" : "up")}\", \"x\": {e.Position.X.ToString(CultureInfo.InvariantCulture)}, \"y\": {e.Position.Y.ToString(CultureInfo.InvariantCulture)}}}",
            ScriptEventKind.KeyDown or ScriptEventKind.KeyUp =>
                $"{{\"t\": {t}, \"key\": \"{KeyName(e.Key)}\", \"state\": \"{(e.Kind == ScriptEventKind.KeyDown ? "down" : "up")}\"}}",
            ScriptEventKind.Key => $"{{\"t\": {t}, \"key\": \"{KeyName(e.Key)}\"}}",
            ScriptEventKind.Stick => $"{{\"t\": {t}, \"stick\": {e.Position.X.ToString("R", CultureInfo.InvariantCulture)}}}",
            ScriptEventKind.FocusLost or ScriptEventKind.FocusGained => $"{{\"t\": {t}, \"focus\": {(e.Kind == ScriptEventKind.FocusGained ? "true" : "false")}}}",
            ScriptEventKind.Click => $"{{\"t\": {t}, \"click\": \"{JsonEncodedText.Encode(e.Target ?? "")}\"}}",
            _ => throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "no script line for this kind"),
        };
    }

    // Digit keys are named by their digit in scripts ("1", not "Digit1").
    static string KeyName(Key key) => key.ToString().StartsWith("Digit", StringComparison.Ordinal) ? key.ToString()[5..] : key.ToString();

    /// <summary>Parses script lines; a bad line throws <see cref="FormatException"/> naming file and line.</summary>
    public static List<ScriptEvent> Parse(IReadOnlyList<string> lines, string source)
    {
        var result = new List<ScriptEvent>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
                continue;
            try
            {
                result.Add(ParseLine(line));
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                throw new FormatException($"{source}:{i + 1}: {e.Message}", e);
            }
        }
        return result;
    }

    static ScriptEvent ParseLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("each line must be a JSON object");
        if (!root.TryGetProperty("t", out var tElement) || tElement.ValueKind != JsonValueKind.Number)
            throw new FormatException("\"t\" (seconds from the start) is missing or not a number");
        double t = tElement.GetDouble();
        if (t < 0 || !double.IsFinite(t))
            throw new FormatException($"\"t\" must be 0 or more, not {t.ToString(CultureInfo.InvariantCulture)}");
        if (root.TryGetProperty("pointer", out var pointer))
        {
            var kind = pointer.GetString() switch
            {
                "down" => ScriptEventKind.PointerDown,
                "move" => ScriptEventKind.PointerMove,
                "up" => ScriptEventKind.PointerUp,
                var other => throw new FormatException($"\"pointer\" must be \"down\", \"move\" or \"up\", not \"{other}\""),
            };
            return new ScriptEvent(t, kind, new Vector2(Number(root, "x"), Number(root, "y")));
        }
        if (root.TryGetProperty("key", out var keyElement))
        {
            string name = keyElement.GetString() ?? "";
            if (!TryParseKey(name, out var key))
                throw new FormatException($"unknown key \"{name}\" (use a letter, a digit, Space, Enter, Escape, F1 to F12 or an arrow name)");
            // Without a state the key is pressed and released; "down" holds it until its "up".
            var keyKind = !root.TryGetProperty("state", out var state) ? ScriptEventKind.Key : state.GetString() switch
            {
                "down" => ScriptEventKind.KeyDown,
                "up" => ScriptEventKind.KeyUp,
                var other => throw new FormatException($"\"state\" must be \"down\" or \"up\", not \"{other}\""),
            };
            return new ScriptEvent(t, keyKind, default, key);
        }
        if (root.TryGetProperty("click", out var click))
        {
            string name = click.GetString() ?? "";
            if (name.Length == 0)
                throw new FormatException("\"click\" needs the name of a UI object");
            return new ScriptEvent(t, ScriptEventKind.Click, default, Key.None, name);
        }
        if (root.TryGetProperty("stick", out var stick))
        {
            if (stick.ValueKind != JsonValueKind.Number || !double.IsFinite(stick.GetDouble()) || Math.Abs(stick.GetDouble()) > 1)
                throw new FormatException("\"stick\" must be a number from -1 (full left) to 1 (full right)");
            return new ScriptEvent(t, ScriptEventKind.Stick, new Vector2(stick.GetSingle(), 0f));
        }
        if (root.TryGetProperty("focus", out var focus))
        {
            if (focus.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new FormatException("\"focus\" must be true (the window has the focus) or false");
            return new ScriptEvent(t, focus.GetBoolean() ? ScriptEventKind.FocusGained : ScriptEventKind.FocusLost, default);
        }
        throw new FormatException("a line needs \"pointer\", \"key\" or \"click\" (or \"stick\" or \"focus\")");
    }

    /// <summary>Pointer coordinates beyond this many pixels are no window's: a script holding one is refused.</summary>
    public const float MaxCoordinate = 100_000f;

    static float Number(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number)
            throw new FormatException($"\"{name}\" (window pixels) is missing or not a number");
        // A number past double's range (1e400) does not read at all.
        if (!e.TryGetDouble(out double v) || !(Math.Abs(v) <= MaxCoordinate))
        {
            string raw = e.GetRawText();
            throw new FormatException($"\"{name}\" must be window pixels from -{MaxCoordinate.ToString(CultureInfo.InvariantCulture)} to {MaxCoordinate.ToString(CultureInfo.InvariantCulture)}, not {(raw.Length <= 40 ? raw : raw[..40] + "…")}");
        }
        return (float)v;
    }

    /// <summary>A key by its script name ("W", "Space", "7"), case-insensitive; false for anything else.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
            return Enum.TryParse("Digit" + name, out key);
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && !int.TryParse(name, out _);
    }

    /// <summary>Plays every event due by <paramref name="realTime"/>, one pointer edge a frame; releases last frame's keys first.</summary>
    public void Sample(InputState state, double realTime, IUiLocator ui)
    {
        foreach (var k in keysToRelease)
            state.ReleaseKey(k);
        keysToRelease.Clear();
        if (releaseClick)
        {
            releaseClick = false;
            state.PointerUp(clickPoint);
        }
        while (next < events.Count && events[next].T <= realTime)
        {
            var e = events[next];
            bool isEdge = e.Kind is ScriptEventKind.PointerDown or ScriptEventKind.PointerUp or ScriptEventKind.Click;
            if (isEdge && state.HadPointerEdge)
                break; // one press or release per frame; the rest follow next frame
            next++;
            switch (e.Kind)
            {
                case ScriptEventKind.PointerDown: state.PointerDown(e.Position); break;
                case ScriptEventKind.PointerMove: state.PointerMove(e.Position); break;
                case ScriptEventKind.PointerUp: state.PointerUp(e.Position); break;
                case ScriptEventKind.Key:
                    state.PressKey(e.Key);
                    keysToRelease.Add(e.Key);
                    break;
                case ScriptEventKind.KeyDown:
                    if (!state.KeyHeld(e.Key))
                        state.PressKey(e.Key);
                    keysToRelease.Remove(e.Key);
                    break;
                case ScriptEventKind.KeyUp:
                    state.ReleaseKey(e.Key);
                    break;
                case ScriptEventKind.Stick:
                    state.SetStick(e.Position.X);
                    break;
                case ScriptEventKind.FocusLost:
                case ScriptEventKind.FocusGained:
                    state.SetWindowFocused(e.Kind == ScriptEventKind.FocusGained);
                    break;
                case ScriptEventKind.Click:
                    if (ui.TryGetScreenCenter(e.Target!, out clickPoint))
                    {
                        state.PointerDown(clickPoint);
                        releaseClick = true;
                    }
                    else
                    {
                        report?.Invoke($"Input script: no active UI object named '{e.Target}' to click at t={e.T.ToString(CultureInfo.InvariantCulture)}.");
                    }
                    break;
            }
        }
    }
}

/// <summary>What a script line does.</summary>
public enum ScriptEventKind
{
    /// <summary>The pointer goes down at (x, y).</summary>
    PointerDown,
    /// <summary>The pointer moves to (x, y).</summary>
    PointerMove,
    /// <summary>The pointer goes up at (x, y).</summary>
    PointerUp,
    /// <summary>A key is pressed for one frame.</summary>
    Key,
    /// <summary>A press and release at the centre of a UI object, by name.</summary>
    Click,
    /// <summary>A key goes down and stays held until its "up".</summary>
    KeyDown,
    /// <summary>A held key goes up.</summary>
    KeyUp,
    /// <summary>The stick moves across to a value from −1 to 1.</summary>
    Stick,
    /// <summary>The window loses the focus.</summary>
    FocusLost,
    /// <summary>The window gets the focus back.</summary>
    FocusGained,
}

/// <summary>One line of an input script.</summary>
public readonly record struct ScriptEvent(double T, ScriptEventKind Kind, Vector2 Position, Key Key = Key.None, string? Target = null)
{
    internal int Order { get; init; }
}
