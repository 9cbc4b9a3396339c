using System;
using System.Globalization;
using System.IO;
using System.Numerics;

namespace Hueline.Engine;

/// <summary>
/// Passes another source's input through and writes it as an input script, so the run can be
/// replayed. Lines are buffered and reach the file on <see cref="Dispose"/> (or every 64 lines).
/// A file that stops taking lines (a full disk) ends the recording, never the game: the reason is
/// kept in <see cref="Failure"/> for the host to tell.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    readonly IInputSource inner;
    readonly TextWriter writer;
    Vector2 lastPosition;
    int unflushed;
    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    readonly bool[] heldKeys = new bool[AllKeys.Length];
    float lastStick;
    bool lastFocused = true;

    /// <summary>Records what <paramref name="inner"/> gives into a new script at <paramref name="path"/>, replacing the file.</summary>
    /// <exception cref="IOException">The file cannot be made (also <see cref="UnauthorizedAccessException"/>).</exception>
    public InputRecorder(IInputSource inner, string path, IFileSystem? files = null)
    {
        this.inner = inner;
        Path = path;
        writer = new StreamWriter((files ?? DiskFileSystem.Instance).Create(path), new System.Text.UTF8Encoding(false));
    }

    /// <summary>
    /// Records into <paramref name="writer"/> (a memory buffer, say), with times counted from
    /// <paramref name="origin"/> in real seconds, so a script can start at a moment of the run
    /// other than its launch. <paramref name="name"/> stands for the script in <see cref="Failure"/>.
    /// </summary>
    public InputRecorder(IInputSource inner, TextWriter writer, double origin, string name)
    {
        this.inner = inner;
        this.writer = writer;
        this.origin = origin;
        Path = name;
    }

    readonly double origin;

    /// <summary>The script being written.</summary>
    public string Path { get; }

    /// <summary>Why the recording stopped early; null while every line reached the file.</summary>
    public string? Failure { get; private set; }

    /// <summary>Samples the inner source and writes the frame's pointer edges, moves and key presses as script lines (a string each), buffered.</summary>
    public void Sample(InputState state, double realTime, IUiLocator ui)
    {
        inner.Sample(state, realTime, ui);
        realTime -= origin;
        var p = state.PointerPosition;
        if (state.PointerPressed)
            Pointer(realTime, "down", p);
        else if (state.PointerHeld && p != lastPosition)
            Pointer(realTime, "move", p);
        if (state.PointerReleased)
            Pointer(realTime, "up", p);
        lastPosition = p;
        // Keys as held: a press writes "down" and the release its "up", so a replay holds each key
        // exactly as long as the run did.
        foreach (var key in AllKeys)
        {
            if (key == Key.None)
                continue;
            bool held = state.KeyHeld(key);
            if (state.KeyPressed(key))
            {
                KeyLine(realTime, key, "down");
                if (!held)
                    KeyLine(realTime, key, "up");
            }
            else if (heldKeys[(int)key] && !held)
            {
                KeyLine(realTime, key, "up");
            }
            heldKeys[(int)key] = held;
        }
        if (state.StickX != lastStick)
        {
            lastStick = state.StickX;
            Line($"{{\"t\": {T(realTime)}, \"stick\": {lastStick.ToString("R", CultureInfo.InvariantCulture)}}}");
        }
        if (state.WindowFocused != lastFocused)
        {
            lastFocused = state.WindowFocused;
            Line($"{{\"t\": {T(realTime)}, \"focus\": {(lastFocused ? "true" : "false")}}}");
        }
    }

    /// <summary>
    /// Writes what <paramref name="state"/> holds down right now (the pointer, keys, the stick) as
    /// if it had just been pressed, so a recording begun mid-run replays a key already held.
    /// Call it before the first <see cref="Sample"/>.
    /// </summary>
    public void BeginHeld(InputState state, double realTime)
    {
        realTime -= origin;
        lastPosition = state.PointerPosition;
        if (state.PointerHeld)
            Pointer(realTime, "down", lastPosition);
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !state.KeyHeld(key))
                continue;
            heldKeys[(int)key] = true;
            KeyLine(realTime, key, "down");
        }
        if (state.StickX != 0f)
        {
            lastStick = state.StickX;
            Line($"{{\"t\": {T(realTime)}, \"stick\": {lastStick.ToString("R", CultureInfo.InvariantCulture)}}}");
        }
    }

    void KeyLine(double t, Key key, string keyState)
        => Line($"{{\"t\": {T(t)}, \"key\": \"{KeyName(key)}\", \"state\": \"{keyState}\"}}");

    static string KeyName(Key key) => key.ToString().StartsWith("Digit", StringComparison.Ordinal) ? key.ToString()[5..] : key.ToString();

    void Pointer(double t, string kind, Vector2 p)
        => Line($"{{\"t\": {T(t)}, \"pointer\": \"{kind}\", \"x\": {p.X.ToString(CultureInfo.InvariantCulture)}, \"y\": {p.Y.ToString(CultureInfo.InvariantCulture)}}}");

    static string T(double t) => t.ToString("R", CultureInfo.InvariantCulture);

    void Line(string line)
    {
        if (Failure is not null)
            return;
        try
        {
            writer.WriteLine(line);
            if (++unflushed >= 64)
            {
                writer.Flush();
                unflushed = 0;
            }
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            Failure = $"the input script '{Path}' stopped early: {e.Message}";
        }
    }

    /// <summary>Writes what is buffered and closes the file; a failure to do so lands in <see cref="Failure"/>.</summary>
    public void Dispose()
    {
        var stream = (writer as StreamWriter)?.BaseStream;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (DiskFault.Is(e))
        {
            Failure ??= $"the input script '{Path}' could not be written whole: {e.Message}";
            try { stream?.Dispose(); }
            catch (Exception again) when (DiskFault.Is(again)) { }
        }
    }
}
