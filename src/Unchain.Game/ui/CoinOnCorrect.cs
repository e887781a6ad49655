// A coin shown over a merge in the tray: it chimes half a second after it appears and goes back to its pool after four.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.UI;

public sealed class CoinOnCorrect : Component
{
    public const string PoolTag = "coinOnCorrect";
    public const float ChimeDelay = 0.5f;
    public const float Lifetime = 4f;

    // A marker is out once at a time, so its two routines are made once and armed again each time it is shown.
    readonly MarkerWait chime, lifetime;

    public CoinOnCorrect()
    {
        chime = new MarkerWait(ChimeDelay, PlayChime);
        lifetime = new MarkerWait(Lifetime, ReturnToPool);
    }

    /// <summary>Shows the marker over <paramref name="targetPos"/> (a 3D object), behind the rest of the interface.</summary>
    public void OnGetPool(SceneObject targetPos)
    {
        var marker = SceneObject;
        if (Managers.Live(UIManager.Instance)?.canvas is { } canvas)
        {
            marker.SetParent(canvas);
            marker.SetSiblingIndex(0);
        }
        marker.LocalScale = Vector3.One;
        marker.Position = ScreenPoint.Of(targetPos);
        StartRoutine(chime.Arm());
        StartRoutine(lifetime.Arm());
    }

    static void PlayChime()
    {
        if (Managers.Live(AudioManager.Instance) is { } audio) audio.PlayOneShot(audio.coinOnCorrect, true);
    }

    void ReturnToPool() => Managers.Live(PoolManager.Instance)?.ReleaseObject(PoolTag, SceneObject, false);

    /// <summary>A routine that waits its seconds once, then does its one thing.</summary>
    sealed class MarkerWait(float seconds, Action then) : IEnumerator
    {
        readonly WaitSeconds wait = new(seconds);
        int step;

        public object? Current { get; private set; }

        public MarkerWait Arm()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    Current = wait;
                    return true;
                case 1:
                    Current = null;
                    then();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Takes a marker from its pool and shows it over <paramref name="target"/>.</summary>
    public static void ShowOver(SceneObject? target)
    {
        if (target == null) return;
        var marker = Managers.Live(PoolManager.Instance)?.GetPoolObject(PoolTag, target.Position, Quaternion.Identity, false, 1);
        marker?.GetComponent<CoinOnCorrect>()?.OnGetPool(target);
    }
}
