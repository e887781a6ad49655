// A coin shown over a merge in the tray: it chimes half a second after it appears and goes back to its pool after four.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.UI;

public sealed class CoinOnCorrect : Component
{
    public const string PoolTag = "coinOnCorrect";
    public const float ChimeDelay = 0.5f;
    public const float Lifetime = 4f;

    // A marker is out once at a time, so its routine is made with it and taken again each time it is shown.
    readonly RoutinePool<ShownLife> lives;

    public CoinOnCorrect() => lives = new RoutinePool<ShownLife>(() => new ShownLife(this), reserve: 1);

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
        StartRoutine(lives.Take());
    }

    static void PlayChime()
    {
        if (Managers.Live(AudioManager.Instance) is { } audio) audio.PlayOneShot(audio.coinOnCorrect, true);
    }

    void ReturnToPool() => Managers.Live(PoolManager.Instance)?.ReleaseObject(PoolTag, SceneObject, false);

    /// <summary>A shown marker's life: the chime after <see cref="ChimeDelay"/>, back to its pool at <see cref="Lifetime"/>.</summary>
    sealed class ShownLife : ReusedRoutine
    {
        readonly CoinOnCorrect marker;
        readonly Stage chime, goBack;
        double shownAt;

        public ShownLife(CoinOnCorrect marker)
        {
            this.marker = marker;
            chime = Chime;
            goBack = GoBack;
        }

        protected override object? Begin()
        {
            shownAt = Time.GameTime;
            return Then(chime, ChimeDelay);
        }

        object? Chime()
        {
            PlayChime();
            // Counted from the showing, not from the frame the chime came in.
            return Then(goBack, (float)(shownAt + Lifetime - Time.GameTime));
        }

        object? GoBack()
        {
            marker.ReturnToPool();
            return Done;
        }
    }

    /// <summary>Takes a marker from its pool and shows it over <paramref name="target"/>.</summary>
    public static void ShowOver(SceneObject? target)
    {
        if (target == null) return;
        var marker = Managers.Live(PoolManager.Instance)?.GetPoolObject(PoolTag, target.Position, Quaternion.Identity, false, 1);
        marker?.GetComponent<CoinOnCorrect>()?.OnGetPool(target);
    }
}
