using Raylib_cs;

namespace Hueline.Desktop.Platform;

/// <summary>
/// The keys pressed since the last poll, in order, taken from raylib's key queue once a frame.
/// The queue keeps a press whose release came in the same poll, which the key's pressed-state
/// misses; the window (F11) and the game's input both read it from here.
/// </summary>
internal sealed class KeyQueue
{
    // raylib's own queue holds at most 16 presses per poll.
    readonly int[] codes = new int[16];

    public int Count { get; private set; }

    public int this[int index] => codes[index];

    /// <summary>Empties raylib's queue into this one; call once a frame, after the poll.</summary>
    public void Take()
    {
        Count = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (Count < codes.Length)
                codes[Count++] = code;
    }

    public bool Contains(KeyboardKey key)
    {
        for (int i = 0; i < Count; i++)
            if (codes[i] == (int)key)
                return true;
        return false;
    }
}
