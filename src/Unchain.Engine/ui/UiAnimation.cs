// A simple looping animation of an interface element: a scale pulse, a bob, a swing or a spin, drawn on top of its pose.
using System.Numerics;

namespace Unchain.Engine;

public enum UiAnimationKind { Pulse, Bob, Swing, Spin }

/// <summary>
/// The animation offsets how the element is drawn and hit-tested (scale, position, rotation about its pivot)
/// without writing its transform, so tweens on the same object never fight it. It runs while the component is
/// enabled and playing; disabling or stopping it puts the element back at once.
/// </summary>
public sealed class UiAnimation : Component
{
    float clock;

    public UiAnimationKind Kind { get; set; } = UiAnimationKind.Pulse;

    /// <summary>Seconds per cycle (per turn for a spin).</summary>
    public float Period { get; set; } = 1f;

    /// <summary>Pulse: extra scale at the peak (0.08 = 8 %); bob: reference pixels up; swing: degrees.</summary>
    public float Amplitude { get; set; } = 0.08f;

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public float ScaleFactor { get; private set; } = 1f;
    public Vector2 Offset { get; private set; }
    public float RotationDegrees { get; private set; }

    protected internal override void Awake() => UiRect.Of(SceneObject);

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        clock = 0f;
    }

    public void Stop()
    {
        IsPlaying = false;
        clock = 0f;
        ScaleFactor = 1f; Offset = Vector2.Zero; RotationDegrees = 0f;
    }

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        float period = MathF.Max(Period, 0.01f);
        clock = (clock + Time.DeltaTime) % period;
        float phase = clock / period;
        float wave = MathF.Sin(phase * MathF.Tau);
        switch (Kind)
        {
            case UiAnimationKind.Pulse: ScaleFactor = 1f + Amplitude * (0.5f - 0.5f * MathF.Cos(phase * MathF.Tau)); break;
            case UiAnimationKind.Bob: Offset = new Vector2(0, -Amplitude * wave); break;
            case UiAnimationKind.Swing: RotationDegrees = Amplitude * wave; break;
            case UiAnimationKind.Spin: RotationDegrees = 360f * phase; break;
        }
    }
}
