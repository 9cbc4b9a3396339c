namespace Hueline.Game;

/// <summary>The app-metrics library: named events with typed parameters, buffered until flushed.</summary>
public interface IAppMetricsClient
{
    void ReportEvent(string eventName, EventParameters? parameters);

    /// <summary>Sends what is buffered now.</summary>
    void SendEventsBuffer();
}
