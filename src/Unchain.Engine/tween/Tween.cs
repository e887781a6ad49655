// A handle to a started tween, with the fluent settings; a stale handle (ended tween) does nothing.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>
/// A handle to a tween. Tween states are pooled, so the handle remembers the generation it was made for:
/// once the tween has ended, the handle is inactive and never touches the state's next tween.
/// Settings given after the tween has started (delay, start value) are ignored.
/// </summary>
public readonly struct Tween
{
    readonly TweenState? state;
    readonly int generation;

    internal Tween(TweenState state) { this.state = state; generation = state.generation; }

    /// <summary>True while the tween is waiting out its delay or running.</summary>
    public bool IsActive => state != null && state.generation == generation && state.Live;

    TweenState? Live => IsActive ? state : null;

    public Tween SetEase(Ease ease)
    {
        if (!Easing.IsKnown(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "not an easing this game knows");
        if (Live is { } s) s.ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; the start values are taken when the delay is over.</summary>
    public Tween SetDelay(float seconds)
    {
        TweenRunner.CheckTime(seconds, nameof(seconds));
        if (Live is { started: false } s) s.delay = seconds;
        return this;
    }

    /// <summary>Runs in real time, unaffected by the cap on game time per frame.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Live is { } s) s.realTime = realTime;
        return this;
    }

    /// <summary>Called every frame the tween writes a value, after the value is written, including the last.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } s) s.onUpdate = callback;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is killed with completing); not when killed otherwise.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s) s.onComplete = callback;
        return this;
    }

    // ---- start values in place of the target's own when the tween starts ----

    /// <summary>Starts a single-number tween (height, one axis, alpha, width, height, float, 64-bit float) from <paramref name="value"/>.</summary>
    public Tween From(double value)
    {
        if (Live is not { started: false } s) return this;
        Require(s, s.kind is TweenKind.PositionY or TweenKind.LocalPositionX or TweenKind.LocalPositionY or TweenKind.Alpha
            or TweenKind.ColorAlpha or TweenKind.Width or TweenKind.Height or TweenKind.Float or TweenKind.Double, "a number");
        s.fromNumber = value;
        s.explicitFrom = true;
        return this;
    }

    /// <summary>Starts a position, jump or scale tween from <paramref name="value"/>, or a rotation tween from these Euler degrees.</summary>
    public Tween From(Vector3 value)
    {
        if (Live is not { started: false } s) return this;
        if (s.kind is TweenKind.Rotation or TweenKind.LocalRotation) return From(Rotations.FromEuler(value));
        Require(s, s.kind is TweenKind.Position or TweenKind.LocalPosition or TweenKind.Jump or TweenKind.Scale, "a 3-D vector");
        s.from = new Vector4(value, 0);
        s.explicitFrom = true;
        return this;
    }

    public Tween From(Quaternion value)
    {
        if (Live is not { started: false } s) return this;
        Require(s, s.kind is TweenKind.Rotation or TweenKind.LocalRotation, "a rotation");
        s.from = TweenState.ToVector(Quaternion.Normalize(value));
        s.explicitFrom = true;
        return this;
    }

    public Tween From(Color value)
    {
        if (Live is not { started: false } s) return this;
        Require(s, s.kind is TweenKind.Color, "a colour");
        s.from = TweenState.ToVector(value);
        s.explicitFrom = true;
        return this;
    }

    public Tween From(Vector2 value)
    {
        if (Live is not { started: false } s) return this;
        Require(s, s.kind is TweenKind.Size or TweenKind.AnchoredPosition or TweenKind.Vector2, "a 2-D vector");
        s.from = new Vector4(value, 0, 0);
        s.explicitFrom = true;
        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end value and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s) TweenRunner.KillState(s, complete);
    }

    /// <summary>Jumps to the end value and runs the completion now.</summary>
    public void Complete() => Kill(complete: true);

    static void Require(TweenState s, bool fits, string what)
    {
        if (!fits) throw new InvalidOperationException($"a {s.kind} tween cannot start from {what}");
    }
}
