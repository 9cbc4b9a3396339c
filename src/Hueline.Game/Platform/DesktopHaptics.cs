namespace Hueline.Game;

/// <summary>The desktop has no vibrator: every request is accepted and plays nothing.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool IsMobilePlatform => false;
    public void Initialize() { }
    public void Pop() { }
    public void Peek() { }
    public void Nope() { }
    public void Vibrate() { }
}
