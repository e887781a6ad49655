// A component: one role of a scene object, called by the frame loop through its lifecycle.
using System.Collections;

namespace Unchain.Engine;

public abstract class Component
{
    bool enabled = true;
    SceneObject? sceneObject;

    internal bool awoken, started, destroyed, enableDelivered, hasUpdate;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>True until the component or its object has been removed (or asked to be).</summary>
    public bool IsAlive => !destroyed && sceneObject is { IsAlive: true };

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameHost.Require().OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Whether this component makes its object an interface element, whose pose the 3D view never draws.</summary>
    internal virtual bool PlacesInterface => false;

    public bool IsActiveAndEnabled => enabled && !destroyed && sceneObject is { ActiveInHierarchy: true };

    // ---- lifecycle, called by the frame loop ----

    /// <summary>Creation: once, when the component is added (or when its scene has been built, or its object first activated).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void Start() { }
    /// <summary>Once per frame while active and enabled.</summary>
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    // ---- timed routines ----

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then from the frame loop; it ends with this component's object.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameHost.Require().Routines.Start(this, routine);

    readonly WaitSeconds pause = new(0);

    /// <summary>A wait of game seconds for this component's routines to yield; the scheduler reads it at the yield, so one serves them all.</summary>
    protected WaitSeconds Pause(float seconds)
    {
        pause.Seconds = seconds;
        return pause;
    }

    public static void StopRoutine(Routine routine) => RoutineScheduler.Stop(routine);

    public void StopAllRoutines() => GameHost.Require().Routines.StopAll(this);

    // ---- shortcuts ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Removes only this component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed || component.sceneObject == null) return;
        GameHost.Require().QueueRemoval(component);
    }

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name ?? "nothing"}";
}
