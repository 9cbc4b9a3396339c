namespace Hueline.Game;

/// <summary>The device's haptics: short pulses, a pattern, and the plain long vibration.</summary>
public interface IHaptics
{
    /// <summary>True on a phone or tablet; the plain vibration plays only there.</summary>
    bool IsMobilePlatform { get; }

    /// <summary>Prepares the vibrator; later calls do nothing.</summary>
    void Initialize();

    /// <summary>One 50 ms pulse.</summary>
    void Pop();

    /// <summary>One 100 ms pulse.</summary>
    void Peek();

    /// <summary>Two 50 ms pulses 50 ms apart, once.</summary>
    void Nope();

    /// <summary>The engine's plain vibration, of the length the platform picks.</summary>
    void Vibrate();
}
