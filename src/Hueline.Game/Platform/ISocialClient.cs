using System;
using System.Collections.Generic;

namespace Hueline.Game;

/// <summary>The social library's app events.</summary>
public interface ISocialClient
{
    bool IsInitialized { get; }

    /// <summary>Starts the library; <paramref name="onInitComplete"/> runs when that is done,
    /// <paramref name="onHideGame"/> with false while the library's own screens cover the game and true after.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();

    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
