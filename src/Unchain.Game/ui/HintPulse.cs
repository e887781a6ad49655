// The hinted hook's pulse: its knob swells and settles and a white halo breathes around it, until a chain is sent.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class HintPulse : Component
{
    /// <summary>Seconds of one swell and settle.</summary>
    public const float Period = 0.8f;
    /// <summary>How much larger the knob is at the top of a swell.</summary>
    public const float Swell = 0.35f;

    /// <summary>The halo hung around the hinted hook's knob, hidden while no hint shows.</summary>
    public SceneObject? ring;
    GridNeighbors? hook;
    SceneObject? knob;
    Vector3 knobScale;
    double startedAt;

    /// <summary>The hook pulsing now, or null.</summary>
    public GridNeighbors? Hook => hook;

    public void Show(GridNeighbors target)
    {
        Stop();
        hook = target;
        knob = target.SceneObject.FindChild("Knob");
        if (knob != null) knobScale = knob.LocalScale;
        startedAt = Time.GameTime;
        if (ring != null)
        {
            ring.Position = target.SceneObject.Position;
            ring.SetActive(true);
        }
        Update();
    }

    public void Stop()
    {
        if (knob != null) knob.LocalScale = knobScale;
        ring?.SetActive(false);
        hook = null;
        knob = null;
    }

    protected override void Update()
    {
        if (hook == null) return;
        // Any chain sent changes the position the hint was for; the level ending ends it too.
        if (hook.chainObject == null || Managers.Live(AStar.instance) is not { IsAtRest: true } || Managers.Live(LevelManager.Instance) is { isGameFinished: true })
        {
            Stop();
            return;
        }
        float swell = 0.5f * (1 - MathF.Cos(2 * MathF.PI * (float)((Time.GameTime - startedAt) / Period)));
        if (knob != null) knob.LocalScale = knobScale * (1 + Swell * swell);
        if (ring != null) ring.LocalScale = new Vector3(0.9f + 0.5f * swell, 1, 0.9f + 0.5f * swell);
    }
}
