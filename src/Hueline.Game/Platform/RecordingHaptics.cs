using System.Collections.Generic;

namespace Hueline.Game;

/// <summary>Keeps every haptic request, so tests and tools can see what would have played.</summary>
public sealed class RecordingHaptics(bool isMobilePlatform = false) : IHaptics
{
    readonly List<string> played = new();

    public bool IsMobilePlatform { get; } = isMobilePlatform;
    public int Initializations { get; private set; }
    public bool IsInitialized => Initializations > 0;

    /// <summary>"pop", "peek", "nope" or "vibrate", in the order asked.</summary>
    public IReadOnlyList<string> Played => played;

    public void Initialize()
    {
        Initializations++;
    }

    public void Pop() => played.Add("pop");
    public void Peek() => played.Add("peek");
    public void Nope() => played.Add("nope");
    public void Vibrate() => played.Add("vibrate");
    public void Clear() => played.Clear();
}
