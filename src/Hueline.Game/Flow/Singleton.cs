using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// One registered instance per manager type, found in the scene when none is registered.
/// The registration lives in the running runtime, so parallel tests never share it.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The registered live instance, else the first active one in the scene, else none (logged on every such access).</summary>
    public static T? Instance
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime is null)
                return null;
            if (runtime.Registrations.TryGetValue(typeof(T), out var registered) && registered is T live && live.Exists())
                return live;
            var found = runtime.FindFirst<T>();
            if (found is null)
            {
                runtime.Registrations.Remove(typeof(T));
                runtime.Log.Write("Singleton<" + typeof(T).Name + "> instance has been not found.");
                return null;
            }
            runtime.Registrations[typeof(T)] = found;
            return found;
        }
    }

    /// <summary>Registers this component unless a live instance is already registered.</summary>
    protected override void OnCreate()
    {
        var registrations = Runtime.Registrations;
        if (registrations.TryGetValue(typeof(T), out var registered) && registered is T other && other.Exists())
            return;
        registrations[typeof(T)] = this;
    }
}
