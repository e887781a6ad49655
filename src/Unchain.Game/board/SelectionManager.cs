// Tap selection: a new press casts a sphere from the camera through the touch point and hands the hook aimed at its tap.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

/// <summary>Of the live hooks the sphere meets, the one whose post passes nearest the tap's ray takes it.</summary>
public sealed class SelectionManager : Component
{
    const float CastDistance = 100f;
    /// <summary>A tap further than this from every live hook's post, in world units (cells are one apart), takes none.</summary>
    public const float AimReach = 0.5f;

    public static SelectionManager? Instance;

    /// <summary>The layers the selection sphere can hit (a mask).</summary>
    public int chainLayer;
    Vector3 _lastFrameFingerPosition;
    public bool isActive = true;
    public bool isSwerving;
    public bool isMoving;
    public float selectRadius;
    Camera? _mainCam;
    internal int activeCounter;
    public LevelManager? levelManager;
    // Room for every hook and piece a cast across the largest board can meet, so no tap grows it.
    readonly List<RaycastHit> castHits = new(128);
    readonly RoutinePool<TapLock> locks;
    /// <summary>A tap that came while a merge locked taps: it is taken once the lock ends, not lost.</summary>
    IClickable? heldTap;

    public Vector3 LastFingerPosition => _lastFrameFingerPosition;
    public int ActiveCounter => activeCounter;

    // Two merges can lock taps at once; their locks are made with the level so the first merges make none.
    public SelectionManager() => locks = new RoutinePool<TapLock>(() => new TapLock(this), reserve: 2);

    protected override void Awake() => Managers.Register(ref Instance, this);

    protected override void Start()
    {
        _mainCam = Camera.Main;
        levelManager = Managers.Live(LevelManager.Instance);
        if (Managers.Live(ABManager.Instance) is { } tuning) selectRadius = tuning.sphereRadius;
    }

    protected override void Update()
    {
        var pointer = GameHost.Require().Pointer;
        // A board without the level's state (built on its own) takes every tap.
        if (levelManager is { } state && (!state.isGamePlayable || state.isInMenu || state.isGameFinished))
        {
            heldTap = null;
            return;
        }
        if (isActive && heldTap != null)
        {
            var held = heldTap;
            heldTap = null;
            held.ClickObject();
        }
        if (!pointer.WentDown) return;
        if (!isActive)
        {
            if (_mainCam is { IsAlive: true } lockedCamera) heldTap = AimedAt(lockedCamera.ScreenPointToRay(pointer.Position)) ?? heldTap;
            return;
        }
        isSwerving = false;
        _lastFrameFingerPosition = new Vector3(pointer.Position, 0);
        if (_mainCam is not { IsAlive: true } camera) return;
        var ray = camera.ScreenPointToRay(pointer.Position);
        if (AimedAt(ray) is { } clickable && isActive) clickable.ClickObject();
    }

    /// <summary>
    /// Of what the sphere meets before anything that is not clickable, the clickable nearest the ray within
    /// <see cref="AimReach"/>. The first hit alone would let a hook in front, or one beside, take a tap aimed at
    /// another; a hook whose chain has left is not there to be hit.
    /// </summary>
    IClickable? AimedAt(Ray ray)
    {
        GameHost.Require().Physics.SphereCastAll(ray, selectRadius, CastDistance, chainLayer, castHits);
        IClickable? best = null;
        float bestMiss = AimReach;
        foreach (var hit in castHits)
        {
            if (hit.SceneObject.GetComponent<IClickable>() is not { } clickable) break;
            if (clickable is GridNeighbors { chainObject: null }) continue;
            float miss = clickable is GridNeighbors hook ? ray.DistanceToSegment(hook.SceneObject.Position, hook.AimTop) : ray.DistanceToPoint(hit.SceneObject.Position);
            if (miss > bestMiss) continue;
            bestMiss = miss;
            best = clickable;
        }
        return best;
    }

    /// <summary>Locks taps for <paramref name="waitTime"/> seconds; a later lock (a higher number) takes over the unlocking.</summary>
    public IEnumerator SetActiveDelay(int activeCount, float waitTime)
    {
        var tapLock = locks.Take();
        tapLock.activeCount = activeCount;
        tapLock.waitTime = waitTime;
        return tapLock;
    }

    /// <summary>The routine of one tap lock: taps off now, back on after the wait unless a later lock took over.</summary>
    sealed class TapLock(SelectionManager selection) : ReusedRoutine
    {
        public int activeCount;
        public float waitTime;

        protected override object? Advance(int stage)
        {
            if (stage == 0)
            {
                selection.isActive = false;
                selection.activeCounter = activeCount;
                return Pause(waitTime);
            }
            if (selection.activeCounter == activeCount) selection.isActive = true;
            return Done;
        }
    }
}
