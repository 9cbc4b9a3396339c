using Hueline.Engine;

namespace Hueline.Game;

/// <summary>The game-analytics library on the desktop: design events go to the outbox.</summary>
public sealed class DesktopGameAnalyticsClient(Runtime runtime) : IGameAnalyticsClient
{
    public AnalyticsOutbox Outbox { get; } = GameServices.Of(runtime).OpenOutbox("gameanalytics");

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void NewDesignEvent(string eventId) => Outbox.Append(eventId, null, runtime.Time.RealTimeSinceStart);
}
