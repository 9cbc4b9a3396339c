using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game.Analytics;

/// <summary>Stands between the hub and the social library's app events, and freezes the game while its screens show.</summary>
public sealed class FacebookService : Behaviour
{
    ISocialClient Client => GameServices.Of(Runtime).Social;

    public void InitSdk()
    {
        var client = Client;
        if (client.IsInitialized)
        {
            client.ActivateApp();
            return;
        }
        client.Init(InitCallback, OnHideGame);
    }

    void InitCallback()
    {
        if (!this.Exists())
            return;
        var client = Client;
        if (client.IsInitialized)
            client.ActivateApp();
        else
            Runtime.Log.Write("Failed to Initialize the Facebook SDK");
    }

    // Showing the game again always resumes it, even from a pause taken before.
    void OnHideGame(bool isGameShown)
    {
        if (this.Exists())
            Runtime.Time.TimeScale = isGameShown ? 1f : 0f;
    }

    public void SendEvent(string eventName, Dictionary<string, object>? eventValues = null)
    {
        Runtime.Log.Write("Event name: " + eventName);
        Client.LogAppEvent(eventName, 0f, eventValues);
    }
}
