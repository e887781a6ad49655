// Gives a component type one shared instance: the cached live one, else the first active one loaded, else a new object made for it.
using Unchain.Engine;

namespace Core.Patterns.Creational;

/// <summary>
/// The lookup and the creation touch the scene tree, which belongs to the frame thread. They run under one lock
/// per type, so a first use re-entered from the new component's own creation finds the component being made
/// instead of making a second. Another thread gets the cached instance straight away; when there is none yet it
/// hands the lookup to the frame thread and waits for the next frame, so every caller gets the same instance.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    static readonly object InstanceLock = new();
    static T? _instance;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "One shared instance per component type is what the type is for.")]
    public static T Instance
    {
        get
        {
            var host = GameHost.Require();
            lock (InstanceLock)
            {
                if (_instance is { IsAlive: true } cached) return cached;
                if (host.FrameThread.IsCurrent) return _instance = FindOrCreate(host);
            }
            return host.FrameThread.Run(() => Instance);
        }
    }

    /// <summary>A newcomer while a live instance is cached removes itself (the component only); it does not fill the cache.</summary>
    protected override void Awake()
    {
        lock (InstanceLock)
            if (_instance is { IsAlive: true } cached && cached != this) Destroy(this);
    }

    static T FindOrCreate(GameHost host) =>
        FindActive(host.ActiveScene) ?? FindActive(host.KeptScene) ?? new SceneObject(ObjectName).AddComponent<T>();

    static T? FindActive(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (FindActive(root) is { } found) return found;
        return null;
    }

    /// <summary>Depth first through active objects that are not on their way out.</summary>
    static T? FindActive(SceneObject obj)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return null;
        foreach (var component in obj.Components)
            if (component is T found && found.IsAlive) return found;
        foreach (var child in obj.Children)
            if (FindActive(child) is { } found) return found;
        return null;
    }

    /// <summary>The type's namespace and name joined by dots, as "Core.Threading.MainThreadDispatcher".</summary>
    static string ObjectName => typeof(T).Namespace is { Length: > 0 } space ? $"{space}.{typeof(T).Name}" : typeof(T).Name;
}
