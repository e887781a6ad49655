// A scene object: a named node with a transform, an active flag, children and components.
using System.Numerics;

namespace Unchain.Engine;

public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    bool activeSelf = true;

    public string Name { get; set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>Makes room for <paramref name="count"/> children in all, so children moved here in play grow no list.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene that holds this object (the kept scene for objects kept across loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The physics layer (0..31) used by cast layer masks.</summary>
    public int Layer { get; set; }

    Vector3 localPosition, localScale = Vector3.One;
    Quaternion localRotation = Quaternion.Identity;
    // An interface element's pose is drawn by the interface, never by the 3D view: moving it leaves the view as it is.
    bool onInterface;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (value != localPosition) { localPosition = value; Moved(); } }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (value != localRotation) { localRotation = value; Moved(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (value != localScale) { localScale = value; Moved(); } }
    }

    void Moved()
    {
        if (!onInterface) RenderWorld.NoteChange();
    }

    internal bool pendingRemoval;
    internal bool destroyed;

    /// <summary>True until the object has been removed (or asked to be removed at the end of this frame).</summary>
    public bool IsAlive => !destroyed && !pendingRemoval && (Parent?.IsAlive ?? true);
    public bool IsDestroyed => destroyed;

    /// <summary>Creates an active object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        var host = GameHost.Require();
        Scene = parent?.Scene ?? host.ActiveScene;
        if (parent != null) { Parent = parent; parent.children.Add(this); }
        else Scene.roots.Add(this);
    }

    // ---- hierarchy and activity ----

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true) && !destroyed;

    public void SetActive(bool active)
    {
        if (activeSelf == active || destroyed) return;
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        activeSelf = active;
        Moved();
        if (parentActive) GameHost.Require().OnHierarchyActivityChanged(this, active);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (or to the scene root), keeping its world pose when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent || destroyed) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        var worldPosition = Position; var worldRotation = Rotation; var worldScale = LossyScale;
        bool wasActive = ActiveInHierarchy;
        Moved();
        if (Parent != null) Parent.children.Remove(this); else Scene.roots.Remove(this);
        Parent = parent;
        if (parent != null) { parent.children.Add(this); MoveToScene(parent.Scene); }
        else Scene.roots.Add(this);
        if (keepWorldPose)
        {
            Position = worldPosition; Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = worldScale / parentScale;
        }
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) GameHost.Require().OnHierarchyActivityChanged(this, isActive);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in children) child.MoveToScene(scene);
    }

    public int SiblingIndex => Parent != null ? Parent.children.IndexOf(this) : Scene.roots.IndexOf(this);

    /// <summary>Moves this object to the end of its siblings (drawn last, over the others).</summary>
    public void SetAsLastSibling()
    {
        var list = Parent?.children ?? Scene.roots;
        list.Remove(this); list.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Scene.roots;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>The first child with this name, looking through the whole subtree in depth-first order.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name) return child;
            var deeper = child.FindChild(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ---- transform ----

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(LocalRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = LocalPosition + Vector3.Transform(local * LocalScale, LocalRotation);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>A world point, in this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        return Vector3.Transform(p - LocalPosition, Quaternion.Inverse(LocalRotation)) / LocalScale;
    }

    /// <summary>The local-to-world matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent == null ? local : local * Parent.WorldMatrix;
        }
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = Rotations.LookRotation(target - Position, Vector3.UnitY);

    // ---- components ----

    /// <summary>Adds a component. Its creation runs now, or once the scene being built is complete.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' has been removed; no component can be added to it");
        var component = new T();
        component.Attach(this);
        components.Add(component);
        onInterface |= component.PlacesInterface;
        GameHost.Require().OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The first component of this type on the object or its children, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of this type on the object and its subtree to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- removal and copies ----

    /// <summary>Asks for the object and its subtree to be removed at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        obj.pendingRemoval = true;
        GameHost.Require().QueueRemoval(obj);
    }

    /// <summary>Keeps this root object (and its subtree) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var host = GameHost.Require();
        if (obj.Parent != null) obj.SetParent(null);
        obj.Scene.roots.Remove(obj);
        obj.MoveToScene(host.KeptScene);
        host.KeptScene.roots.Add(obj);
    }

    internal void RemoveFromTree()
    {
        if (Parent != null) Parent.children.Remove(this);
        else Scene.roots.Remove(this);
    }

    internal void ForEachInSubtree(Action<SceneObject> action)
    {
        action(this);
        for (int i = 0; i < children.Count; i++) children[i].ForEachInSubtree(action);
    }

    public override string ToString() => Name;
}
