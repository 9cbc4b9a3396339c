/*
 * Holds an event's parameters as a plain list of key and value pairs, filled by chained Add calls
 * and read by position, by key or by enumeration. Keys are not checked for uniqueness.
 */
using System.Collections;
using System.Collections.Generic;

namespace Hueline.Game;

/// <summary>An event's parameters, kept in the order they were added (the services see that order).</summary>
public sealed class EventParameters : IReadOnlyList<KeyValuePair<string, AnalyticsValue>>
{
    readonly List<KeyValuePair<string, AnalyticsValue>> entries = new();

    public int Count => entries.Count;

    public KeyValuePair<string, AnalyticsValue> this[int index] => entries[index];

    /// <summary>The value under <paramref name="key"/>; a missing key is a fault of the caller.</summary>
    public AnalyticsValue this[string key]
    {
        get
        {
            // Scans from the front, so the earliest entry wins: after Add("a", 1).Add("a", 2),
            // Count is 2 and ["a"] gives 1.
            foreach (var e in entries)
                if (e.Key == key)
                    return e.Value;
            throw new KeyNotFoundException($"Event parameter '{key}' is not in this event; it has {string.Join(", ", Keys)}.");
        }
    }

    public IEnumerable<string> Keys
    {
        get
        {
            // Runs lazily over the live list; calling Add partway through the enumeration makes
            // its next step throw.
            foreach (var e in entries)
                yield return e.Key;
        }
    }

    public EventParameters Add(string key, AnalyticsValue value)
    {
        entries.Add(new KeyValuePair<string, AnalyticsValue>(key, value));
        return this;
    }

    /// <summary>
    /// These overloads cover int, text and bool only; a long or double must be wrapped in an
    /// AnalyticsValue first.
    /// </summary>
    public EventParameters Add(string key, int value) => Add(key, AnalyticsValue.Of(value));
    public EventParameters Add(string key, string? value) => Add(key, AnalyticsValue.Of(value));
    public EventParameters Add(string key, bool value) => Add(key, AnalyticsValue.Of(value));

    public IEnumerator<KeyValuePair<string, AnalyticsValue>> GetEnumerator() => entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
