// Ready-made copies of short-lived objects (connectors, merge effects, reward icons), handed out and taken back by tag.
using System.Collections;
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Feedback;

public sealed class PoolManager : Component
{
    public const string UnknownTagWarning = "Check out the tag of the object";

    public static PoolManager? Instance;

    public List<Pool> pools = new();
    public Dictionary<string, Queue<SceneObject>> poolDictionary = new();

    // The holder object of each tag, kept so that a request does not search the scene for it by name.
    readonly Dictionary<string, SceneObject> holders = new();
    // The scheduler reads a wait's length when it is yielded, so one object serves every return.
    readonly WaitRealSeconds returnWait = new(1f);

    protected override void Awake()
    {
        // A second manager would only build copies nobody asks for, so it stops here.
        if (!Managers.Register(ref Instance, this, Newcomer.RemovesComponent)) return;

        poolDictionary = new Dictionary<string, Queue<SceneObject>>();
        foreach (var pool in pools)
        {
            if (poolDictionary.ContainsKey(pool.tag))
                throw new AuthoringException($"PoolManager on '{SceneObject.Name}': two pools have the tag \"{pool.tag}\"");
            if (pool.template == null)
                throw new AuthoringException($"PoolManager on '{SceneObject.Name}': the pool \"{pool.tag}\" has no template");

            var holder = new SceneObject(pool.tag);
            var queue = new Queue<SceneObject>();
            for (int i = 0; i < pool.size; i++)
            {
                var copy = pool.template.Instantiate(holder);
                copy.SetActive(false);
                queue.Enqueue(copy);
            }
            poolDictionary.Add(pool.tag, queue);
            holders.Add(pool.tag, holder);
            // A pool whose objects come back on their own has a way back ready for each, so handing them out makes none.
            if (pool.returnTime != 0) returns.Reserve(pool.size);
        }
    }

    /// <summary>
    /// An object of <paramref name="tag"/>'s pool, active, at the given pose: the one released longest ago, or a
    /// fresh copy when none is idle. Nothing else of a reused object is reset. Null (and a warning) for an unknown tag.
    /// </summary>
    public SceneObject? GetPoolObject(string tag, Vector3 position, Quaternion rotation, bool returnObject = false, float returnTime = 1)
    {
        var pool = FindPool(tag);
        if (pool == null)
        {
            Log.Warning(UnknownTagWarning);
            return null;
        }

        var obj = TakeIdle(tag);
        if (obj != null) obj.SetActive(true);
        else obj = pool.template.Instantiate(LiveHolder(pool.tag));

        obj.Position = position;
        obj.Rotation = UsableRotation(rotation);

        if (pool.returnTime != 0 || returnObject) ReturnObjectToPool(pool, tag, obj, returnObject, returnTime);
        return obj;
    }

    /// <summary>Puts <paramref name="obj"/> at the back of <paramref name="tag"/>'s idle queue and sets its active flag; its parent stays.</summary>
    public void ReleaseObject(string tag, SceneObject obj, bool isActive = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!poolDictionary.TryGetValue(tag, out var queue))
            throw new KeyNotFoundException($"No pool has the tag \"{tag}\"; '{obj.Name}' is left as it was");
        queue.Enqueue(obj);
        obj.SetActive(isActive);
    }

    /// <summary>Takes <paramref name="obj"/> back under <paramref name="tag"/>'s holder, inactive, for the next request.</summary>
    public void TakeBack(string tag, SceneObject obj)
    {
        if (LiveHolder(tag) is { } holder) obj.SetParent(holder, keepWorldPose: false);
        ReleaseObject(tag, obj, false);
    }

    /// <summary>Whether <paramref name="obj"/> lies under <paramref name="tag"/>'s holder, idle.</summary>
    public bool IsHeld(string tag, SceneObject obj) => LiveHolder(tag) is { } holder && obj.Parent == holder;

    public Pool? FindPool(string tag)
    {
        foreach (var pool in pools)
            if (pool.tag == tag) return pool;
        return null;
    }

    public void ReturnObjectToPool(Pool pool, string tag, SceneObject obj, bool customReturnTime = false, float returnTime = 1)
    {
        StartRoutine(ReturnObjectRoutine(pool, tag, obj, customReturnTime, customReturnTime ? returnTime : 1f));
    }

    /// <summary>Takes <paramref name="obj"/> back after the delay in real time, so a slowed game clock does not hold it out.</summary>
    public IEnumerator ReturnObjectRoutine(Pool pool, string tag, SceneObject obj, bool customReturnTime = false, float returnTime = 1) =>
        returns.Take((tag, obj, customReturnTime ? returnTime : 1f));

    readonly RoutinePool<Return> returns;

    public PoolManager() => returns = new RoutinePool<Return>(() => new Return(this));

    /// <summary>One object's way back to its pool, so handing out a pooled object starts no new routine.</summary>
    sealed class Return : ReusedRoutine<(string Tag, SceneObject Obj, float Delay)>
    {
        readonly PoolManager pools;
        readonly Stage release;

        public Return(PoolManager pools)
        {
            this.pools = pools;
            release = GoBack;
        }

        protected override object? Begin()
        {
            pools.returnWait.Seconds = Args.Delay;
            return Then(release, pools.returnWait);
        }

        object? GoBack()
        {
            // An object removed while it was out (its new parent went away) cannot come back.
            if (Args.Obj.IsAlive) pools.ReleaseObject(Args.Tag, Args.Obj, false);
            return Done;
        }
    }

    // The front of the idle queue, skipping objects removed while they were idle under another parent.
    SceneObject? TakeIdle(string tag)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue)) return null;
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            if (obj.IsAlive) return obj;
        }
        return null;
    }

    // A holder removed by someone else leaves fresh copies at the scene root rather than under a dead object.
    SceneObject? LiveHolder(string tag) => holders.TryGetValue(tag, out var holder) && holder.IsAlive ? holder : null;

    // The board asks with four zeros; a zero quaternion would collapse the object, so it reads as no turn.
    static Quaternion UsableRotation(Quaternion rotation)
    {
        float length = rotation.Length();
        return length > 1e-6f && float.IsFinite(length) ? Quaternion.Normalize(rotation) : Quaternion.Identity;
    }
}
