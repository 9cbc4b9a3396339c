using Hueline.Engine;

namespace Hueline.Game;

/// <summary>The app-metrics library on the desktop: events go to the outbox; a flush syncs it to disk.</summary>
public sealed class DesktopAppMetricsClient(Runtime runtime) : IAppMetricsClient
{
    public AnalyticsOutbox Outbox { get; } = GameServices.Of(runtime).OpenOutbox("appmetrica");

    public void ReportEvent(string eventName, EventParameters? parameters)
        => Outbox.Append(eventName, parameters, runtime.Time.RealTimeSinceStart);

    public void SendEventsBuffer() => Outbox.Flush();
}
