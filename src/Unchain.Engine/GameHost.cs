// The game host: owns the scenes and runs the frame loop, driven by the desktop front end or by tests.
using System.Numerics;
using System.Reflection;

namespace Unchain.Engine;

public sealed class GameHostOptions
{
    /// <summary>The data folder override (--data-dir); null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>The window's (or the test's) screen size in pixels.</summary>
    public Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>The scenes the game can load, by build index.</summary>
    public SceneCatalogue Scenes { get; init; } = new();

    /// <summary>The remote configuration URL; null reads UNCHAIN_REMOTE_CONFIG_URL.</summary>
    public string? RemoteConfigUrl { get; init; }

    /// <summary>When true (tests), an exception in a component stops the frame; otherwise it is logged and play goes on.</summary>
    public bool ThrowComponentErrors { get; init; } = true;

    /// <summary>Whether the log is also written to unchain.log in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>The wall clock; tests give one they set by hand.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}

public sealed class GameHost : IDisposable
{
    enum Hook { Awake, OnEnable, Start, Update, OnDisable, OnDestroy, Pause, Resume }

    static readonly Dictionary<Type, bool> UpdateOverridden = new();

    readonly List<Component> components = new();
    readonly List<Component> startQueue = new();
    readonly List<Component> awakeQueue = new();
    readonly List<SceneObject> objectRemovals = new();
    readonly List<Component> componentRemovals = new();
    readonly Predicate<Component> isRemoved = c => c.destroyed;
    readonly bool throwErrors;
    int buildDepth;
    int? sceneToLoad;
    bool anyRemoved;

    /// <summary>The host whose frame loop is running; the scene objects and components reach it here.</summary>
    public static GameHost? Current { get; private set; }

    public string DataFolder { get; }
    /// <summary>Whether the data folder could be made and written when the host started.</summary>
    public bool CanWriteDataFolder { get; }
    /// <summary>Whether what the player does now is kept: the folder can be written and the saves are reaching it.</summary>
    public bool IsSaving => CanWriteDataFolder && !Settings.IsNotSaving;
    public SceneCatalogue Scenes { get; }
    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }
    public Vector2 ScreenSize { get; set; }
    public bool IsPaused { get; private set; }

    public RoutineScheduler Routines { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public Pointer Pointer { get; } = new();
    public TextInput TextInput { get; } = new();
    public Keyboard Keys { get; } = new();
    /// <summary>The game controllers, all as one.</summary>
    public Gamepad Gamepad { get; } = new();
    public FileDrops Drops { get; } = new();
    public UiEvents Ui { get; } = new();
    public Physics Physics { get; } = new();
    public RenderSettings Render { get; } = new();
    public SoundSystem Sound { get; } = new();
    /// <summary>Where haptic requests go; the default drops them (a desktop has no vibration motor).</summary>
    public IHaptics Haptics { get; set; } = NoHaptics.Instance;
    /// <summary>The wall clock, for what counts real days and minutes (the heart clock), apart from the frame clock.</summary>
    public TimeProvider Clock { get; }
    public Settings Settings { get; }
    public RemoteValues Remote { get; }
    public Analytics Analytics { get; }
    /// <summary>The assets the build carries beside its scenes (those of <see cref="Scenes"/>).</summary>
    public ResourceCatalogue Resources => Scenes.Resources;
    /// <summary>The thread that steps this host, and work handed to it from other threads.</summary>
    public FrameThread FrameThread { get; } = new();

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Current?.Dispose();
        Current = this;
        Time.Reset();
        throwErrors = options.ThrowComponentErrors;
        DataFolder = Engine.DataFolder.Resolve(options.DataDir);
        CanWriteDataFolder = Engine.DataFolder.TryPrepare(DataFolder, out string? problem);
        if (options.LogToFile && CanWriteDataFolder) Log.OpenFile(DataFolder);
        // Play goes on without saves: the player is told on screen, the log says why.
        if (!CanWriteDataFolder) Log.Error($"the data folder {DataFolder} cannot be written ({problem}); progress made in this run will not be saved");
        Scenes = options.Scenes;
        ScreenSize = options.ScreenSize;
        Clock = options.Clock;
        ActiveScene = new Scene("", -1);
        KeptScene = new Scene("(kept across loads)", -1);
        Settings = new Settings(DataFolder);
        Remote = new RemoteValues(DataFolder, options.RemoteConfigUrl ?? Environment.GetEnvironmentVariable("UNCHAIN_REMOTE_CONFIG_URL"));
        Analytics = new Analytics(DataFolder);
    }

    /// <summary>The running host, for components that need its services; a clear error when none runs.</summary>
    public static GameHost Require() => Current ?? throw new InvalidOperationException("no game host is running: create a GameHost first");

    // ---- scenes ----

    /// <summary>Asks for the scene at <paramref name="buildIndex"/>; it loads at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"there is no scene #{buildIndex} (the catalogue has {Scenes.Count})");
        sceneToLoad = buildIndex;
    }

    public void LoadScene(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0) throw new ArgumentException($"there is no scene named '{name}'", nameof(name));
        sceneToLoad = index;
    }

    /// <summary>The first object with this name in the active scene, then among the kept objects.</summary>
    public SceneObject? Find(string name) => ActiveScene.Find(name) ?? KeptScene.Find(name);

    void LoadPendingScene()
    {
        if (sceneToLoad is not int index) return;
        sceneToLoad = null;
        foreach (var root in ActiveScene.roots.ToArray()) RemoveNow(root);
        SweepRemovedComponents();
        var entry = Scenes[index];
        ActiveScene = new Scene(entry.Name, index);
        BeginBuild();
        try { entry.Build(); }
        finally { EndBuild(); }
        Log.Info($"Scene {entry.Name} (#{index}) loaded");
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="seconds"/> real time.</summary>
    public void Step(float seconds)
    {
        Current = this;
        FrameThread.BeginFrame();
        Time.Advance(seconds);
        LoadPendingScene();
        Pointer.Sample(Ui);
        Keys.Sample();
        Gamepad.Sample();
        Drops.Sample();
        TextInput.Deliver(Ui);
        RunStarts();
        RunUpdates();
        Routines.ResumeFrame();
        Tweens.Advance(Time.DeltaTime, Time.RealDeltaTime);
        Routines.ResumeEndOfFrame();
        ProcessRemovals();
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)Math.Round(seconds / frameTime);
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="limitSeconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds = 30f, float frameTime = 1f / 60f)
    {
        double end = Time.GameTime + limitSeconds;
        while (!condition())
        {
            if (Time.GameTime >= end) return false;
            Step(frameTime);
        }
        return true;
    }

    /// <summary>Presses and releases the primary pointer at a screen point over the next two frames, and runs them.</summary>
    public void Tap(Vector2 screenPoint, float frameTime = 1f / 60f)
    {
        Pointer.QueueTap(screenPoint);
        while (Pointer.HasQueuedTaps) Step(frameTime);
    }

    /// <summary>Presses <paramref name="key"/>, and runs the frame that takes it.</summary>
    public void PressKey(Key key, float frameTime = 1f / 60f) => PressKey(key, KeyModifiers.None, frameTime);

    /// <summary>Presses <paramref name="key"/> with <paramref name="modifiers"/> held, and runs the frame that takes it.</summary>
    public void PressKey(Key key, KeyModifiers modifiers, float frameTime = 1f / 60f)
    {
        Keys.Report(key, modifiers);
        Step(frameTime);
    }

    /// <summary>Presses <paramref name="button"/> on a controller, and runs the frame that takes it.</summary>
    public void PressPad(PadButton button, float frameTime = 1f / 60f)
    {
        Gamepad.Report(button);
        Step(frameTime);
    }

    /// <summary>Types <paramref name="text"/> into the focused text field, and runs the frame that takes it.</summary>
    public void TypeText(string text, float frameTime = 1f / 60f)
    {
        TextInput.ReportText(text);
        Step(frameTime);
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.awoken && c.IsActiveAndEnabled) Call(c, paused ? Hook.Pause : Hook.Resume);
        }
    }

    void RunStarts()
    {
        // Components added by a Start join the same pass; inactive ones wait in the queue.
        int kept = 0;
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.destroyed || c.started) continue;
            if (c.awoken && c.IsActiveAndEnabled && c.SceneObject.IsAlive)
            {
                c.started = true;
                Call(c, Hook.Start);
            }
            else startQueue[kept++] = c;
        }
        startQueue.RemoveRange(kept, startQueue.Count - kept);
    }

    void RunUpdates()
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.hasUpdate && c.started && c.IsActiveAndEnabled && c.SceneObject.IsAlive) Call(c, Hook.Update);
        }
    }

    void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
                case Hook.Pause: c.OnApplicationPause(true); break;
                case Hook.Resume: c.OnApplicationPause(false); break;
            }
        }
        catch (Exception e) when (!throwErrors && e is not AuthoringException)
        {
            Log.Error($"{c} failed in {hook}: {e}");
        }
    }

    // ---- lifecycle bookkeeping, called by scene objects and components ----

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        for (int i = 0; i < awakeQueue.Count; i++) Wake(awakeQueue[i]);
        awakeQueue.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        c.hasUpdate = HasOwnUpdate(c.GetType());
        components.Add(c);
        startQueue.Add(c);
        if (buildDepth > 0) awakeQueue.Add(c);
        else Wake(c);
    }

    void Wake(Component c)
    {
        if (c.awoken || c.destroyed || !c.SceneObject.ActiveInHierarchy) return;
        c.awoken = true;
        Call(c, Hook.Awake);
        if (c.IsActiveAndEnabled && !c.enableDelivered)
        {
            c.enableDelivered = true;
            Call(c, Hook.OnEnable);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.awoken || c.destroyed) return;
        if (c.IsActiveAndEnabled && !c.enableDelivered) { c.enableDelivered = true; Call(c, Hook.OnEnable); }
        else if (!c.IsActiveAndEnabled && c.enableDelivered) { c.enableDelivered = false; Call(c, Hook.OnDisable); }
    }

    internal void OnHierarchyActivityChanged(SceneObject obj, bool active)
    {
        // Children that are inactive themselves do not change; their subtrees are skipped.
        if (!obj.ActiveSelf && active) return;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (active)
            {
                if (!c.awoken) { if (buildDepth == 0) Wake(c); }
                else OnComponentEnabledChanged(c);
            }
            else
            {
                if (c.enableDelivered) { c.enableDelivered = false; Call(c, Hook.OnDisable); }
                Routines.StopAll(c);
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) OnHierarchyActivityChanged(children[i], active);
    }

    internal void QueueRemoval(SceneObject obj) => objectRemovals.Add(obj);

    internal void QueueRemoval(Component c) => componentRemovals.Add(c);

    void ProcessRemovals()
    {
        // A removal may ask for more removals; they all happen in this frame.
        while (objectRemovals.Count > 0 || componentRemovals.Count > 0)
        {
            for (int i = 0; i < componentRemovals.Count; i++) RemoveNow(componentRemovals[i]);
            componentRemovals.Clear();
            for (int i = 0; i < objectRemovals.Count; i++) RemoveNow(objectRemovals[i]);
            objectRemovals.Clear();
        }
        SweepRemovedComponents();
    }

    void RemoveNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        obj.pendingRemoval = true;
        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--) RemoveNow(children[i]);
        var list = obj.components;
        for (int i = 0; i < list.Count; i++) RemoveNow(list[i], detach: false);
        obj.destroyed = true;
        Routines.StopAll(obj);
        Tweens.OnObjectRemoved(obj);
        obj.RemoveFromTree();
    }

    void RemoveNow(Component c, bool detach = true)
    {
        if (c.destroyed) return;
        if (c.enableDelivered) { c.enableDelivered = false; Call(c, Hook.OnDisable); }
        if (c.awoken) Call(c, Hook.OnDestroy);
        c.destroyed = true;
        anyRemoved = true;
        Routines.StopAll(c);
        if (detach) c.SceneObject.components.Remove(c);
    }

    void SweepRemovedComponents()
    {
        if (!anyRemoved) return;
        anyRemoved = false;
        components.RemoveAll(isRemoved);
        startQueue.RemoveAll(isRemoved);
    }

    static bool HasOwnUpdate(Type type)
    {
        lock (UpdateOverridden)
        {
            if (UpdateOverridden.TryGetValue(type, out bool has)) return has;
            var method = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            has = method != null && method.DeclaringType != typeof(Component);
            UpdateOverridden[type] = has;
            return has;
        }
    }

    /// <summary>
    /// The application is closing: its components hear it go to the background first (unless it is there already), as
    /// they would on a phone before the game is ended, and then the host ends.
    /// </summary>
    public void Close()
    {
        SetPaused(true);
        // What leaving saved, and any save still waiting for the worker, is on the disk before the game ends.
        Settings.Flush();
        Analytics.Flush();
        Dispose();
    }

    /// <summary>Where file writes and other slow work go off the frame thread; at once on the caller's thread until a worker is given.</summary>
    public IBackgroundWork Background { get; private set; } = InlineWork.Instance;

    /// <summary>Hands the saves, the analytics lines and <see cref="Background"/> to <paramref name="work"/>.</summary>
    public void UseBackgroundWork(IBackgroundWork work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Background = work;
        Settings.Work = work;
        Analytics.Work = work;
    }

    /// <summary>Removes every object at once, so registered managers count as absent, and stops being the current host.</summary>
    public void Dispose()
    {
        foreach (var root in ActiveScene.roots.ToArray()) RemoveNow(root);
        foreach (var root in KeptScene.roots.ToArray()) RemoveNow(root);
        SweepRemovedComponents();
        Routines.Clear();
        Tweens.Clear();
        Remote.Dispose();
        FrameThread.Close();
        if (Current == this) Current = null;
        Log.CloseFile();
    }
}
