using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The platform services of one running game (haptics now; analytics clients later), kept in
/// the runtime so every test and process chooses its own.
/// </summary>
public sealed class GameServices
{
    public IHaptics Haptics { get; set; } = new DesktopHaptics();

    /// <summary>The services of a runtime, made with desktop defaults on first use.</summary>
    public static GameServices Of(Runtime runtime)
    {
        if (runtime.Registrations.TryGetValue(typeof(GameServices), out var s))
            return (GameServices)s;
        var made = new GameServices();
        runtime.Registrations[typeof(GameServices)] = made;
        return made;
    }
}
