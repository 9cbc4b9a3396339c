using System;

namespace Hueline.Engine;

/// <summary>
/// The result of a scene look-up, kept until the scene changes (<see cref="Runtime.SceneVersion"/>),
/// so code that asks every frame walks the tree only after something was made, destroyed,
/// moved in the tree, switched on or off, renamed or retagged, or a scene loaded. The finder
/// must only read the scene, and its answer must depend on nothing else.
/// </summary>
public sealed class SceneLookup<T> where T : class
{
    int version;
    bool known;
    T? value;

    /// <summary>The kept result while <see cref="Runtime.SceneVersion"/> is unchanged (an integer compare); otherwise calls <paramref name="find"/>, which may walk the scene, and keeps its answer.</summary>
    public T? Get(Runtime runtime, Func<Runtime, T?> find)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        int now = runtime.SceneVersion;
        if (!known || version != now)
        {
            value = find(runtime);
            version = now;
            known = true;
        }
        return value;
    }

    /// <summary>As <see cref="Get(Runtime, Func{Runtime, T})"/>, for a finder that needs its owner's state.</summary>
    public T? Get<TState>(Runtime runtime, TState state, Func<TState, T?> find)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        int now = runtime.SceneVersion;
        if (!known || version != now)
        {
            value = find(state);
            version = now;
            known = true;
        }
        return value;
    }

    /// <summary>Forgets the result, so the next call looks again.</summary>
    public void Forget()
    {
        known = false;
        value = null;
    }
}
