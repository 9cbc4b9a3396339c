using System;
using System.Collections.Generic;
using System.Threading;

namespace Hueline.Engine;

/// <summary>
/// Things built once from fixed data and then only read (meshes made in code, for one) kept
/// across scene loads, so a load builds each of them once per process rather than once per
/// object. Reach it as <c>runtime.Shared</c>. Thread-safe: levels may load side by side.
/// What is kept here must never be changed after it is made, since every runtime sharing the
/// cache sees it. A look-up takes a lock and boxes its key: for loads, not for frames.
/// </summary>
public sealed class SharedCache
{
    readonly Dictionary<object, object> items = new();
    readonly Lock gate = new();

    /// <summary>Items kept so far.</summary>
    public int Count
    {
        get
        {
            lock (gate)
                return items.Count;
        }
    }

    /// <summary>The item kept for <paramref name="key"/>, made by <paramref name="make"/> (outside the lock) the first time.
    /// Keys of different types never match, so each kind of item can key by its own type.</summary>
    public T GetOrAdd<TKey, T>(TKey key, Func<TKey, T> make) where TKey : notnull where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        object boxed = key;
        lock (gate)
            if (items.TryGetValue(boxed, out var found))
                return (T)found;
        var made = make(key);
        lock (gate)
        {
            // Another thread may have made it meanwhile: everyone keeps the first one.
            if (items.TryGetValue(boxed, out var found))
                return (T)found;
            items[boxed] = made;
            return made;
        }
    }
}
