using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Hueline.Engine;

public sealed partial class Runtime
{
    readonly Dictionary<Type, object> registrations = new();

    /// <summary>
    /// Registers <paramref name="instance"/> as this runtime's one <typeparamref name="T"/>,
    /// replacing any earlier one; for the game's managers and services. It lives as long as the
    /// runtime, so tests running side by side never share it. A dictionary write.
    /// </summary>
    public void Register<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        registrations[typeof(T)] = instance;
    }

    /// <summary>The <typeparamref name="T"/> registered with <see cref="Register{T}"/>, if any; a dictionary look-up, no allocation.</summary>
    public bool TryGetRegistered<T>([NotNullWhen(true)] out T? instance) where T : class
    {
        if (registrations.TryGetValue(typeof(T), out var o) && o is T t)
        {
            instance = t;
            return true;
        }
        instance = null;
        return false;
    }

    /// <summary>Forgets the registered <typeparamref name="T"/>, if any.</summary>
    public void Unregister<T>() where T : class => registrations.Remove(typeof(T));
}
