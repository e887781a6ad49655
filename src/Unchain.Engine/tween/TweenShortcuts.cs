// Starting and stopping tweens: shortcuts on scene objects and tween targets, and value tweens, on the current host.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>
/// Every tween starts from the target's value at the moment it starts (after its delay) unless given
/// <see cref="Tween.From(double)"/>, runs in game time, and uses <see cref="Ease.Default"/> until told otherwise.
/// </summary>
public static class Tweens
{
    static TweenRunner Runner => GameHost.Require().Tweens;

    // ---- scene objects ----

    /// <summary>Moves the object in world space to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this SceneObject obj, Vector3 to, float duration) => Vector(obj, TweenKind.Position, to, duration);

    public static Tween TweenLocalPosition(this SceneObject obj, Vector3 to, float duration) => Vector(obj, TweenKind.LocalPosition, to, duration);

    /// <summary>Moves only the world height (y) of the object; x and z stay free for others.</summary>
    public static Tween TweenPositionY(this SceneObject obj, float y, float duration) => Number(obj, obj, TweenKind.PositionY, y, duration);

    public static Tween TweenLocalPositionX(this SceneObject obj, float x, float duration) => Number(obj, obj, TweenKind.LocalPositionX, x, duration);

    public static Tween TweenLocalPositionY(this SceneObject obj, float y, float duration) => Number(obj, obj, TweenKind.LocalPositionY, y, duration);

    /// <summary>
    /// Jumps the object in world space to <paramref name="to"/>: the eased straight path plus <paramref name="jumps"/>
    /// arcs of height <paramref name="power"/> on top, landing exactly on <paramref name="to"/>.
    /// </summary>
    public static Tween TweenJump(this SceneObject obj, Vector3 to, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var s = Runner.Begin(TweenKind.Jump, obj, obj, duration);
        s.to = new Vector4(to, 0);
        s.jumpPower = power;
        s.jumps = Math.Max(1, jumps);
        return new Tween(s);
    }

    /// <summary>Turns the object in world space to these Euler degrees, the shortest way round.</summary>
    public static Tween TweenRotation(this SceneObject obj, Vector3 eulerDegrees, float duration) => Rotation(obj, TweenKind.Rotation, Rotations.FromEuler(eulerDegrees), duration);

    public static Tween TweenRotation(this SceneObject obj, Quaternion to, float duration) => Rotation(obj, TweenKind.Rotation, to, duration);

    public static Tween TweenLocalRotation(this SceneObject obj, Vector3 eulerDegrees, float duration) => Rotation(obj, TweenKind.LocalRotation, Rotations.FromEuler(eulerDegrees), duration);

    public static Tween TweenLocalRotation(this SceneObject obj, Quaternion to, float duration) => Rotation(obj, TweenKind.LocalRotation, to, duration);

    /// <summary>Scales the object (its local scale) to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this SceneObject obj, Vector3 to, float duration) => Vector(obj, TweenKind.Scale, to, duration);

    public static Tween TweenScale(this SceneObject obj, float uniform, float duration) => Vector(obj, TweenKind.Scale, new Vector3(uniform), duration);

    /// <summary>Ends the tweens made for this object (not those of its materials or interface parts). Returns how many.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => Runner.Kill(obj, complete);

    // ---- colour, alpha and size targets ----

    public static Tween TweenColor(this IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Runner.Begin(TweenKind.Color, target, null, duration);
        s.to = TweenState.ToVector(to);
        return new Tween(s);
    }

    /// <summary>Fades the target's alpha, or the alpha of its colour when it has no alpha of its own.</summary>
    public static Tween TweenAlpha(this ITweenTarget target, float to, float duration)
    {
        var kind = target switch
        {
            IAlphaTarget => TweenKind.Alpha,
            IColorTarget => TweenKind.ColorAlpha,
            null => throw new ArgumentNullException(nameof(target)),
            _ => throw new ArgumentException($"{target} has neither an alpha nor a colour to fade", nameof(target)),
        };
        return Number(target, null, kind, to, duration);
    }

    public static Tween TweenSize(this ISizeTarget target, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Runner.Begin(TweenKind.Size, target, null, duration);
        s.to = new Vector4(to, 0, 0);
        return new Tween(s);
    }

    /// <summary>Changes only the width, keeping whatever height the target has meanwhile.</summary>
    public static Tween TweenWidth(this ISizeTarget target, float to, float duration) => Number(target, null, TweenKind.Width, to, duration);

    public static Tween TweenHeight(this ISizeTarget target, float to, float duration) => Number(target, null, TweenKind.Height, to, duration);

    /// <summary>
    /// Moves an interface element's pivot to <paramref name="to"/> from its anchor point. The element ends there even
    /// while its parent's size changes meanwhile (and with it the anchor point), as a local-position tween would not.
    /// </summary>
    public static Tween TweenAnchoredPosition(this UiRect rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var s = Runner.Begin(TweenKind.AnchoredPosition, rect, null, duration);
        s.to = new Vector4(to, 0, 0);
        return new Tween(s);
    }

    public static int KillTweens(this ITweenTarget target, bool complete = false) => Runner.Kill(target, complete);

    // ---- values handed to a callback ----

    /// <summary>
    /// Eases a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.
    /// <paramref name="target"/> (any object, or null) is what kills match; a scene object, component or tween target
    /// as target also ends the tween when its object is removed.
    /// </summary>
    public static Tween Float(object? target, float from, float to, float duration, Action<float>? onUpdate)
    {
        var s = Value(target, TweenKind.Float, duration);
        s.fromNumber = from; s.toNumber = to;
        s.floatUpdate = onUpdate;
        return new Tween(s);
    }

    /// <summary>A 64-bit number tween, for amounts too large for a float's precision.</summary>
    public static Tween Double(object? target, double from, double to, float duration, Action<double>? onUpdate)
    {
        var s = Value(target, TweenKind.Double, duration);
        s.fromNumber = from; s.toNumber = to;
        s.doubleUpdate = onUpdate;
        return new Tween(s);
    }

    public static Tween Vector2(object? target, Vector2 from, Vector2 to, float duration, Action<Vector2>? onUpdate)
    {
        var s = Value(target, TweenKind.Vector2, duration);
        s.from = new Vector4(from, 0, 0); s.to = new Vector4(to, 0, 0);
        s.vectorUpdate = onUpdate;
        return new Tween(s);
    }

    /// <summary>Ends the tweens made for <paramref name="target"/> (any object given as a tween's target). Returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    // ---- shared starts ----

    static Tween Vector(SceneObject obj, TweenKind kind, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var s = Runner.Begin(kind, obj, obj, duration);
        s.to = new Vector4(to, 0);
        return new Tween(s);
    }

    static Tween Rotation(SceneObject obj, TweenKind kind, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var s = Runner.Begin(kind, obj, obj, duration);
        s.to = TweenState.ToVector(Quaternion.Normalize(to));
        return new Tween(s);
    }

    static Tween Number(object target, SceneObject? obj, TweenKind kind, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Runner.Begin(kind, target, obj, duration);
        s.toNumber = to;
        return new Tween(s);
    }

    // A value tween without a target is reached only through its handle.
    static TweenState Value(object? target, TweenKind kind, float duration)
    {
        var s = Runner.Begin(kind, target, null, duration);
        s.explicitFrom = true;
        return s;
    }
}
