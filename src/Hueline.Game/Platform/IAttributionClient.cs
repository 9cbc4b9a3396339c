using System.Collections.Generic;

namespace Hueline.Game;

/// <summary>The attribution library: set up, started, sent named events.</summary>
public interface IAttributionClient
{
    /// <summary>Sets the library up with its developer key and app id; conversion callbacks go to <paramref name="listener"/>.</summary>
    void InitSdk(string devKey, string appId, IConversionListener listener);

    void StartSdk();

    void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues);

    /// <summary>The library's own debug logging: one log line naming the callback and its text.</summary>
    void AFLog(string methodName, string text);
}
