// One running tween's state: what it drives, its timing, its values and how it writes them. Pooled by the runner.
using System.Numerics;

namespace Unchain.Engine;

internal enum TweenKind
{
    Position, LocalPosition, PositionY, LocalPositionX, LocalPositionY, Jump,
    Rotation, LocalRotation, Scale,
    Color, Alpha, ColorAlpha, Size, Width, Height, AnchoredPosition,
    Float, Double, Vector2,
}

internal sealed class TweenState(TweenRunner runner)
{
    public readonly TweenRunner runner = runner;
    public int generation;
    public bool alive, started, realTime, explicitFrom;
    /// <summary>Set while the end value and last update go out, so a kill-with-completing from them is not a second completion.</summary>
    public bool completing;
    public long createdFrame;

    public TweenKind kind;
    /// <summary>What kills by target match: the object, the interface target or the caller's own object.</summary>
    public object? target;
    public SceneObject? obj;
    /// <summary>The scene object whose removal ends the tween, and the component whose removal does.</summary>
    public SceneObject? owner;
    public Component? ownerComponent;

    public float duration, delay;
    public double elapsed;
    public Ease ease;

    // Vectors, colours and quaternions live in from/to; single numbers in fromNumber/toNumber (double for the 64-bit kind).
    public Vector4 from, to;
    public double fromNumber, toNumber;
    public float jumpPower;
    public int jumps;

    public Action? onUpdate, onComplete;
    public Action<float>? floatUpdate;
    public Action<double>? doubleUpdate;
    public Action<Vector2>? vectorUpdate;

    /// <summary>Waiting or running, and its target's object is still there.</summary>
    public bool Live => alive && !OwnerGone;

    public bool OwnerGone => owner is { IsDestroyed: true } || ownerComponent is { destroyed: true };

    public void Reset()
    {
        alive = started = realTime = explicitFrom = completing = false;
        target = null; obj = null; owner = null; ownerComponent = null;
        duration = delay = 0; elapsed = 0;
        ease = Ease.Default;
        from = to = Vector4.Zero;
        fromNumber = toNumber = 0;
        jumpPower = 0; jumps = 1;
        onUpdate = onComplete = null;
        floatUpdate = null; doubleUpdate = null; vectorUpdate = null;
    }

    /// <summary>Takes the start values from the target, as it is when the tween starts (after its delay).</summary>
    public void CaptureFrom()
    {
        switch (kind)
        {
            case TweenKind.Position: case TweenKind.Jump: from = new Vector4(obj!.Position, 0); break;
            case TweenKind.LocalPosition: from = new Vector4(obj!.LocalPosition, 0); break;
            case TweenKind.PositionY: fromNumber = obj!.Position.Y; break;
            case TweenKind.LocalPositionX: fromNumber = obj!.LocalPosition.X; break;
            case TweenKind.LocalPositionY: fromNumber = obj!.LocalPosition.Y; break;
            case TweenKind.Rotation: from = ToVector(obj!.Rotation); break;
            case TweenKind.LocalRotation: from = ToVector(obj!.LocalRotation); break;
            case TweenKind.Scale: from = new Vector4(obj!.LocalScale, 0); break;
            case TweenKind.Color: from = ToVector(((IColorTarget)target!).Color); break;
            case TweenKind.Alpha: fromNumber = ((IAlphaTarget)target!).Alpha; break;
            case TweenKind.ColorAlpha: fromNumber = ((IColorTarget)target!).Color.a; break;
            case TweenKind.Size: from = new Vector4(((ISizeTarget)target!).Size, 0, 0); break;
            case TweenKind.Width: fromNumber = ((ISizeTarget)target!).Size.X; break;
            case TweenKind.Height: fromNumber = ((ISizeTarget)target!).Size.Y; break;
            case TweenKind.AnchoredPosition: from = new Vector4(((UiRect)target!).AnchoredPosition, 0, 0); break;
            default: break; // value tweens always carry their start value
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/>; exactly the end value at 1.</summary>
    public void Apply(float e)
    {
        switch (kind)
        {
            case TweenKind.Position: obj!.Position = Vector3At(e); break;
            case TweenKind.LocalPosition: obj!.LocalPosition = Vector3At(e); break;
            case TweenKind.PositionY: { var p = obj!.Position; p.Y = (float)NumberAt(e); obj.Position = p; break; }
            case TweenKind.LocalPositionX: { var p = obj!.LocalPosition; p.X = (float)NumberAt(e); obj.LocalPosition = p; break; }
            case TweenKind.LocalPositionY: { var p = obj!.LocalPosition; p.Y = (float)NumberAt(e); obj.LocalPosition = p; break; }
            case TweenKind.Jump: { var p = Vector3At(e); p.Y += jumpPower * JumpArc(e, jumps); obj!.Position = p; break; }
            case TweenKind.Rotation: obj!.Rotation = RotationAt(e); break;
            case TweenKind.LocalRotation: obj!.LocalRotation = RotationAt(e); break;
            case TweenKind.Scale: obj!.LocalScale = Vector3At(e); break;
            case TweenKind.Color:
            {
                var v = Vector4.Clamp(VectorAt(e), Vector4.Zero, Vector4.One);
                ((IColorTarget)target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            }
            case TweenKind.Alpha: ((IAlphaTarget)target!).Alpha = Math.Clamp((float)NumberAt(e), 0f, 1f); break;
            case TweenKind.ColorAlpha:
            {
                var t = (IColorTarget)target!;
                t.Color = t.Color.WithAlpha(Math.Clamp((float)NumberAt(e), 0f, 1f));
                break;
            }
            case TweenKind.Size: { var v = VectorAt(e); ((ISizeTarget)target!).Size = new Vector2(v.X, v.Y); break; }
            case TweenKind.Width: { var t = (ISizeTarget)target!; var s = t.Size; s.X = (float)NumberAt(e); t.Size = s; break; }
            case TweenKind.Height: { var t = (ISizeTarget)target!; var s = t.Size; s.Y = (float)NumberAt(e); t.Size = s; break; }
            case TweenKind.AnchoredPosition: { var v = VectorAt(e); ((UiRect)target!).AnchoredPosition = new Vector2(v.X, v.Y); break; }
            case TweenKind.Float: TweenRunner.Invoke(floatUpdate, (float)NumberAt(e), this); break;
            case TweenKind.Double: TweenRunner.Invoke(doubleUpdate, NumberAt(e), this); break;
            case TweenKind.Vector2: { var v = VectorAt(e); TweenRunner.Invoke(vectorUpdate, new Vector2(v.X, v.Y), this); break; }
        }
    }

    /// <summary>Height of the jump arcs above the straight path: 0 at every take-off and landing, 1 at each apex.</summary>
    internal static float JumpArc(float e, int jumps)
    {
        float f = e * jumps;
        if (f <= 0f || f >= jumps) return 0f;
        float local = f - MathF.Floor(f);
        return 4f * local * (1f - local);
    }

    // Weighted as from·(1−e) + to·e so that e = 1 lands on the end value exactly.
    Vector4 VectorAt(float e) => from * (1f - e) + to * e;
    Vector3 Vector3At(float e) { var v = VectorAt(e); return new Vector3(v.X, v.Y, v.Z); }
    double NumberAt(float e) => fromNumber * (1.0 - e) + toNumber * e;

    Quaternion RotationAt(float e)
    {
        var a = ToQuaternion(from);
        var b = ToQuaternion(to);
        if (e == 1f) return b;
        if (e == 0f) return a;
        return Quaternion.Normalize(Quaternion.Slerp(a, b, e)); // shortest way round; back easings extrapolate
    }

    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
    static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
