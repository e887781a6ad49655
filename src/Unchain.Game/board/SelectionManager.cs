// Tap selection: a new press casts from the camera through the touch point and hands its tap to the hook aimed at, or whose chain is.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

/// <summary>A hook, or a piece of its chain, under the tap takes it; else, of the live hooks the sphere meets, the one whose post passes nearest the tap's ray.</summary>
public sealed class SelectionManager : Component
{
    const float CastDistance = 100f;
    /// <summary>A tap further than this from every live hook's post, in world units (cells are one apart), takes none.</summary>
    public const float AimReach = 0.5f;
    /// <summary>A ray this near a hook's post touches the hook itself (its knob is 0.15 round).</summary>
    public const float PostReach = 0.2f;

    public static SelectionManager? Instance;

    /// <summary>The layers the selection sphere can hit (a mask).</summary>
    public int chainLayer;
    /// <summary>The layers of the chain pieces' links (a mask): a ray that touches one taps that chain's hook.</summary>
    public int pieceLayer;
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
    readonly List<RaycastHit> pieceHits = new(128);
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

    /// <summary>The board takes taps now: the game is playable, no popup is open and the level has not ended.</summary>
    public bool TakesTaps => levelManager is not { } state || (state.isGamePlayable && !state.isInMenu && !state.isGameFinished);

    protected override void Update()
    {
        var pointer = GameHost.Require().Pointer;
        // A board without the level's state (built on its own) takes every tap.
        if (!TakesTaps)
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
            heldTap = AimedAt(pointer.Position) ?? heldTap;
            return;
        }
        isSwerving = false;
        _lastFrameFingerPosition = new Vector3(pointer.Position, 0);
        if (AimedAt(pointer.Position) is { } clickable && isActive) clickable.ClickObject();
    }

    /// <summary>A tap handed straight to a hook (by the keys or a controller), under the same rules as a press on it.</summary>
    public void Tap(IClickable target)
    {
        if (!TakesTaps) return;
        if (!isActive) heldTap = target;
        else target.ClickObject();
    }

    /// <summary>What a press at <paramref name="screenPoint"/> would tap, if anything.</summary>
    public IClickable? AimedAt(Vector2 screenPoint) =>
        _mainCam is { IsAlive: true } camera ? AimedAt(camera.ScreenPointToRay(screenPoint)) : null;

    /// <summary>
    /// What the ray itself touches first, a hook or a piece of a chain (which stands for its hook), before anything that
    /// is not clickable; when it touches none, the live hook whose post the ray passes nearest within
    /// <see cref="AimReach"/>. The first hit of the sphere alone would let a hook in front, or one beside, take a tap
    /// aimed at another; a hook whose chain has left is not there to be hit.
    /// </summary>
    IClickable? AimedAt(Ray ray)
    {
        var physics = GameHost.Require().Physics;
        physics.SphereCastAll(ray, selectRadius, CastDistance, chainLayer, castHits);
        IClickable? touched = null, nearest = null;
        float touchedAt = float.PositiveInfinity, blockedAt = float.PositiveInfinity, nearestMiss = AimReach;
        foreach (var hit in castHits)
        {
            if (hit.SceneObject.GetComponent<IClickable>() is not { } clickable)
            {
                blockedAt = hit.Distance;
                break;
            }
            if (clickable is GridNeighbors { chainObject: null }) continue;
            float miss = clickable is GridNeighbors hook ? ray.DistanceToSegment(hook.SceneObject.Position, hook.AimTop) : ray.DistanceToPoint(hit.SceneObject.Position);
            if (clickable is GridNeighbors post && miss <= PostReach && AlongRay(ray, post) is var along && along < touchedAt)
            {
                touched = post;
                touchedAt = along;
            }
            if (miss > nearestMiss) continue;
            nearestMiss = miss;
            nearest = clickable;
        }
        if (pieceLayer != 0)
        {
            physics.SphereCastAll(ray, 0, CastDistance, pieceLayer, pieceHits);
            foreach (var hit in pieceHits)
            {
                if (hit.Distance >= touchedAt || hit.Distance >= blockedAt) break;
                if (HookOfPieceOnBoard(hit.SceneObject) is not { } hook) continue;
                touched = hook;
                break;
            }
        }
        return touched ?? nearest;
    }

    /// <summary>How far along the ray it passes the hook's post.</summary>
    static float AlongRay(Ray ray, GridNeighbors hook) =>
        MathF.Max(0, Vector3.Dot((hook.SceneObject.Position + hook.AimTop) / 2 - ray.Origin, ray.Direction));

    /// <summary>The live hook of the piece whose link this is, while the piece still lies on the board.</summary>
    static GridNeighbors? HookOfPieceOnBoard(SceneObject link)
    {
        if (link.Parent?.GetComponent<ChainNormalModel>() is not { inGridNeighbors: { chainObject: not null } hook } piece) return null;
        return Managers.Live(AStar.instance)?.NodeFromWorldPoint(piece.SceneObject.Position)?.inObject == piece ? hook : null;
    }

    /// <summary>Locks taps for <paramref name="waitTime"/> seconds; a later lock (a higher number) takes over the unlocking.</summary>
    public IEnumerator SetActiveDelay(int activeCount, float waitTime) => locks.Take((activeCount, waitTime));

    /// <summary>The routine of one tap lock: taps off now, back on after the wait unless a later lock took over.</summary>
    sealed class TapLock : ReusedRoutine<(int ActiveCount, float WaitTime)>
    {
        readonly SelectionManager selection;
        readonly Stage unlock;

        public TapLock(SelectionManager selection)
        {
            this.selection = selection;
            unlock = Unlock;
        }

        protected override object? Begin()
        {
            selection.isActive = false;
            selection.activeCounter = Args.ActiveCount;
            return Then(unlock, Args.WaitTime);
        }

        object? Unlock()
        {
            if (selection.activeCounter == Args.ActiveCount) selection.isActive = true;
            return Done;
        }
    }
}
