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
            if (runtime.TryGetRegistered<T>(out var live) && live.Exists())
                return live;
            var found = runtime.FindFirst<T>();
            if (found is null)
            {
                runtime.Unregister<T>();
                runtime.Log.Write("Singleton<" + typeof(T).Name + "> instance has been not found.");
                return null;
            }
            runtime.Register(found);
            return found;
        }
    }

    /// <summary>Registers this component unless a live instance is already registered.</summary>
    protected override void OnCreate()
    {
        if (Runtime.TryGetRegistered<T>(out var other) && other.Exists())
            return;
        Runtime.Register((T)this);
    }
}
