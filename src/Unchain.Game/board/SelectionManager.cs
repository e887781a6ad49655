// Tap selection: a new press casts a sphere from the camera through the touch point and hands the hook hit its tap.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

public sealed class SelectionManager : Component
{
    const float CastDistance = 100f;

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

    public Vector3 LastFingerPosition => _lastFrameFingerPosition;
    public int ActiveCounter => activeCounter;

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
        if (!isActive || !pointer.WentDown) return;
        // A board without the level's state (built on its own) takes every tap.
        if (levelManager is { } state && (!state.isGamePlayable || state.isInMenu || state.isGameFinished)) return;
        isSwerving = false;
        _lastFrameFingerPosition = new Vector3(pointer.Position, 0);
        if (_mainCam is not { IsAlive: true } camera) return;
        var ray = camera.ScreenPointToRay(pointer.Position);
        if (!GameHost.Require().Physics.SphereCast(ray, selectRadius, CastDistance, chainLayer, out var hit)) return;
        if (hit.SceneObject.GetComponent<IClickable>() is { } clickable && isActive) clickable.ClickObject();
    }

    /// <summary>Locks taps for <paramref name="waitTime"/> seconds; a later lock (a higher number) takes over the unlocking.</summary>
    public IEnumerator SetActiveDelay(int activeCount, float waitTime)
    {
        isActive = false;
        activeCounter = activeCount;
        yield return new WaitSeconds(waitTime);
        if (activeCounter == activeCount) isActive = true;
    }
}
