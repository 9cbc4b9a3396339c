using System;
using System.Collections.Generic;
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
    readonly TextWriter? writer;
    readonly List<ScriptEvent>? events;
    readonly double origin;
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
    /// Records into <paramref name="events"/>, as events rather than text, so a recording that
    /// runs every frame of a run makes nothing until it is kept (<see cref="ScriptedInput.Format"/>
    /// writes the lines then). Times count from <paramref name="origin"/> in real seconds, so a
    /// script can start at a moment of the run other than its launch.
    /// </summary>
    public InputRecorder(IInputSource inner, List<ScriptEvent> events, double origin, string name)
    {
        this.inner = inner;
        this.events = events;
        this.origin = origin;
        Path = name;
    }

    /// <summary>The script being written.</summary>
    public string Path { get; }

    /// <summary>Why the recording stopped early; null while every line reached the file.</summary>
    public string? Failure { get; private set; }

    /// <summary>Samples the inner source and records the frame's pointer edges, moves and key presses (a script line each, buffered).</summary>
    public void Sample(InputState state, double realTime, IUiLocator ui)
    {
        inner.Sample(state, realTime, ui);
        realTime -= origin;
        var p = state.PointerPosition;
        if (state.PointerPressed)
            Emit(new ScriptEvent(realTime, ScriptEventKind.PointerDown, p));
        else if (state.PointerHeld && p != lastPosition)
            Emit(new ScriptEvent(realTime, ScriptEventKind.PointerMove, p));
        if (state.PointerReleased)
            Emit(new ScriptEvent(realTime, ScriptEventKind.PointerUp, p));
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
                Emit(new ScriptEvent(realTime, ScriptEventKind.KeyDown, default, key));
                if (!held)
                    Emit(new ScriptEvent(realTime, ScriptEventKind.KeyUp, default, key));
            }
            else if (heldKeys[(int)key] && !held)
            {
                Emit(new ScriptEvent(realTime, ScriptEventKind.KeyUp, default, key));
            }
            heldKeys[(int)key] = held;
        }
        if (state.StickX != lastStick)
        {
            lastStick = state.StickX;
            Emit(new ScriptEvent(realTime, ScriptEventKind.Stick, new Vector2(lastStick, 0f)));
        }
        if (state.WindowFocused != lastFocused)
        {
            lastFocused = state.WindowFocused;
            Emit(new ScriptEvent(realTime, lastFocused ? ScriptEventKind.FocusGained : ScriptEventKind.FocusLost, default));
        }
    }

    /// <summary>
    /// Records what <paramref name="state"/> holds down right now (the pointer, keys, the stick) as
    /// if it had just been pressed, so a recording begun mid-run replays a key already held.
    /// Call it before the first <see cref="Sample"/>.
    /// </summary>
    public void BeginHeld(InputState state, double realTime)
    {
        realTime -= origin;
        lastPosition = state.PointerPosition;
        if (state.PointerHeld)
            Emit(new ScriptEvent(realTime, ScriptEventKind.PointerDown, lastPosition));
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !state.KeyHeld(key))
                continue;
            heldKeys[(int)key] = true;
            Emit(new ScriptEvent(realTime, ScriptEventKind.KeyDown, default, key));
        }
        if (state.StickX != 0f)
        {
            lastStick = state.StickX;
            Emit(new ScriptEvent(realTime, ScriptEventKind.Stick, new Vector2(lastStick, 0f)));
        }
    }

    void Emit(in ScriptEvent e)
    {
        if (events is not null)
        {
            events.Add(e);
            return;
        }
        if (Failure is not null)
            return;
        try
        {
            writer!.WriteLine(ScriptedInput.Format(e));
            if (++unflushed >= 64)
            {
                writer.Flush();
                unflushed = 0;
            }
        }
        catch (Exception ex) when (DiskFault.Is(ex))
        {
            Failure = $"the input script '{Path}' stopped early: {ex.Message}";
        }
    }

    /// <summary>Writes what is buffered and closes the file; a failure to do so lands in <see cref="Failure"/>.</summary>
    public void Dispose()
    {
        if (writer is null)
            return;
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
