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

    // A marker is out once at a time, so its two waits are made once.
    readonly WaitSeconds chimeWait = new(ChimeDelay);
    readonly WaitSeconds lifeWait = new(Lifetime);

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
        StartRoutine(Chime());
        StartRoutine(ReturnToPool());
    }

    IEnumerator Chime()
    {
        yield return chimeWait;
        if (Managers.Live(AudioManager.Instance) is { } audio) audio.PlayOneShot(audio.coinOnCorrect, true);
    }

    IEnumerator ReturnToPool()
    {
        yield return lifeWait;
        Managers.Live(PoolManager.Instance)?.ReleaseObject(PoolTag, SceneObject, false);
    }

    /// <summary>Takes a marker from its pool and shows it over <paramref name="target"/>.</summary>
    public static void ShowOver(SceneObject? target)
    {
        if (target == null) return;
        var marker = Managers.Live(PoolManager.Instance)?.GetPoolObject(PoolTag, target.Position, Quaternion.Identity, false, 1);
        marker?.GetComponent<CoinOnCorrect>()?.OnGetPool(target);
    }
}
