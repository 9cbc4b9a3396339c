namespace Hueline.Game;

/// <summary>The game-analytics library: design events named by colon-separated ids.</summary>
public interface IGameAnalyticsClient
{
    /// <summary>Starts the library with the keys of its own configuration.</summary>
    void Initialize();

    void NewDesignEvent(string eventId);
}
