using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game.Analytics;

/// <summary>Stands between the hub and the attribution library: configured, started, sent named events.</summary>
public sealed class AppsFlyerService : Behaviour, IConversionListener
{
    // A secret: never a public field, never in the dump.
    [Secret] string? devKey;
    public string? AppID;

    IAttributionClient Client => GameServices.Of(Runtime).Attribution;

    public void SetConfig(string devKey, string IOS_AppID, string Android_AppID)
    {
        this.devKey = devKey;
        AppID = SetAppIDByPlatfrom(IOS_AppID, Android_AppID);
    }

    // The desktop reports as the Android build does; only an iOS build takes the iOS id.
    string SetAppIDByPlatfrom(string IOS, string Android)
    {
        string id = GameServices.Of(Runtime).Platform == BuildPlatform.IOS ? IOS : Android;
        Runtime.Log.Write("AF_AppID: " + id);
        return id;
    }

    public void InitSdk()
    {
        var client = Client;
        client.InitSdk(devKey ?? "", AppID ?? "", this);
        client.StartSdk();
    }

    public void SendEvent(string eventName, Dictionary<string, string>? eventValues = null)
    {
        Runtime.Log.Write("Event name: " + eventName);
        Client.SendEvent(eventName, eventValues);
    }

    public void onConversionDataSuccess(string conversionData) => Report(nameof(onConversionDataSuccess), conversionData);
    public void onConversionDataFail(string error) => Report(nameof(onConversionDataFail), error);
    public void onAppOpenAttribution(string attributionData) => Report(nameof(onAppOpenAttribution), attributionData);
    public void onAppOpenAttributionFailure(string error) => Report(nameof(onAppOpenAttributionFailure), error);

    // The library may call back after the hub's object is gone; there is nobody to tell then.
    void Report(string callback, string text)
    {
        if (this.Exists())
            Client.AFLog(callback, text);
    }
}
