// Every kind of tween reaches its value at its duration, following its easing on the way.
using System.Numerics;
using Unchain.Engine;
using Xunit;
using TweenFacility = Unchain.Engine.Tweens;

namespace Unchain.Tests.Tweens;

/// <summary>
/// Checks tweens against expected values worked out here, apart from the engine's own
/// interpolation. Build sets up the objects for one kind and returns a Case of closures over them:
/// start the tween, read the value, give the value expected at an eased progress. The main theory
/// steps Host and compares reading and expectation through Distance after 7, 14 and 15 of 15
/// frames. Jumps, clamped colours and single-axis tweens running side by side follow other rules
/// and have their own tests. Values change only while Host is stepped, so each check follows a Run
/// or a Step.
/// </summary>
public sealed class TweenKindTests : OnTestHost
{
    /// <summary>
    /// An odd count: Frames / 2 is 7 in whole numbers, so the middle sample lies at 7/15 of the
    /// way, not at one half.
    /// </summary>
    const int Frames = 15;
    /// <summary>
    /// A whole number of frames, so the tween must still be running after step 14 and finish on
    /// step 15.
    /// </summary>
    const float Duration = Frames * TestHost.Frame;

    /// <summary>One kind: how to start it, how to read its value, and the value expected at eased progress e.</summary>
    sealed record Case(Func<Ease, Tween> Start, Func<double[]> Read, Func<float, double[]> Expected, bool IsRotation = false);

    static double[] Of(Vector3 v) => [v.X, v.Y, v.Z];
    static double[] Of(Vector2 v) => [v.X, v.Y];
    static double[] Of(Color c) => [c.r, c.g, c.b, c.a];
    static double[] Of(Quaternion q) => [q.X, q.Y, q.Z, q.W];
    /// <summary>
    /// e is not clamped, so an easing that goes past 1 carries the result past b: Lerp(2, 12, 1.1f)
    /// is about 13. The back easings rely on this.
    /// </summary>
    static double Lerp(double a, double b, float e) => a + (b - a) * e;
    /// <summary>
    /// The sum is done in float and widened afterwards, so expected values carry float rounding,
    /// which the tolerances in the theory must leave room for.
    /// </summary>
    static double[] Lerp(Vector3 a, Vector3 b, float e) => Of(a + (b - a) * e);

    /// <summary>
    /// The start value is set here, before the Case is returned, because the tween is only started
    /// later, when the theory calls Start. The three closures share the same objects, so one Case
    /// serves one run. Start values that are not set here, such as a scale of one or a panel of 100
    /// by 50, are the defaults of a new object, and a change to those defaults breaks the cases
    /// that rely on them.
    /// </summary>
    Case Build(string kind)
    {
        // The parent is moved, turned and doubled in scale so that the child's world and local
        // positions differ. A tween that mixed up the two spaces would then miss its expected
        // values.
        var parent = new SceneObject("parent") { LocalPosition = new Vector3(10, 5, 0), LocalScale = new Vector3(2) };
        parent.LocalEulerAngles = new Vector3(0, 45, 0);
        var child = new SceneObject("child", parent);
        var root = new SceneObject("root");
        switch (kind)
        {
            case "position":
            {
                Vector3 from = new(1, 2, 3), to = new(5, -2, 7);
                // Set in world space, so the child's local position is something else. The
                // expected path is a straight line in world space.
                child.Position = from;
                return new(e => child.TweenPosition(to, Duration).SetEase(e), () => Of(child.Position), e => Lerp(from, to, e));
            }
            case "localPosition":
            {
                Vector3 from = new(1, 2, 3), to = new(4, 6, -3);
                child.LocalPosition = from;
                return new(e => child.TweenLocalPosition(to, Duration).SetEase(e), () => Of(child.LocalPosition), e => Lerp(from, to, e));
            }
            case "positionY":
            {
                child.Position = new Vector3(1, 2, 3);
                // X and Z are expected to stay at 1 and 3, so a tween that touched the other axes
                // would fail too. Halfway, at e = 0.5, Y is 0.5.
                return new(e => child.TweenPositionY(-1, Duration).SetEase(e), () => Of(child.Position), e => [1, Lerp(2, -1, e), 3]);
            }
            case "localPositionX":
            {
                child.LocalPosition = new Vector3(1, 2, 3);
                // Read in local space: under a parent turned by 45 degrees, a move along local X
                // shifts both world X and world Z.
                return new(e => child.TweenLocalPositionX(9, Duration).SetEase(e), () => Of(child.LocalPosition), e => [Lerp(1, 9, e), 2, 3]);
            }
            case "localPositionY":
            {
                child.LocalPosition = new Vector3(1, 2, 3);
                return new(e => child.TweenLocalPositionY(-4, Duration).SetEase(e), () => Of(child.LocalPosition), e => [1, Lerp(2, -4, e), 3]);
            }
            case "rotation":
            {
                // Start and end turn about the same axis, so interpolating the angle gives the
                // expected rotation: halfway from 30 to 120 degrees is 75. With more than one
                // axis, interpolated Euler angles would in general follow another path.
                root.EulerAngles = new Vector3(0, 30, 0);
                return new(e => root.TweenRotation(new Vector3(0, 120, 0), Duration).SetEase(e), () => Of(root.Rotation),
                    e => Of(Rotations.FromEuler(0, (float)Lerp(30, 120, e), 0)), IsRotation: true);
            }
            case "localRotation":
            {
                // The turn from 20 to -60 degrees passes through zero and covers 80 degrees. Going
                // round the other way would cover 280 and miss the midway value.
                child.LocalEulerAngles = new Vector3(0, 0, 20);
                return new(e => child.TweenLocalRotation(new Vector3(0, 0, -60), Duration).SetEase(e), () => Of(child.LocalRotation),
                    e => Of(Rotations.FromEuler(0, 0, (float)Lerp(20, -60, e))), IsRotation: true);
            }
            case "rotationQuaternion":
            {
                // Covers the overload that takes a quaternion. The root has not been turned, so
                // the angle runs from 0 to 80 degrees, converted to radians for
                // CreateFromAxisAngle.
                var to = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 80 * MathF.PI / 180);
                return new(e => root.TweenRotation(to, Duration).SetEase(e), () => Of(root.Rotation),
                    e => Of(Quaternion.CreateFromAxisAngle(Vector3.UnitX, (float)Lerp(0, 80, e) * MathF.PI / 180)), IsRotation: true);
            }
            case "scale":
            {
                // Z starts and ends at 1 and must hold still while X shrinks and Y grows. The
                // parent's scale of 2 plays no part, since the local scale is read.
                Vector3 from = Vector3.One, to = new(0.2f, 3, 1);
                return new(e => child.TweenScale(to, Duration).SetEase(e), () => Of(child.LocalScale), e => Lerp(from, to, e));
            }
            case "color":
            {
                // No alpha is given, and the expectation takes it to start at 1. Give this kind
                // only easings that stay between 0 and 1: at e = 1.1 the formula asks for a red of
                // 1.08, while colour channels are held within 0 to 1.
                var swatch = new Swatch(root) { Color = new Color(0.2f, 0.4f, 0.6f) };
                return new(e => swatch.TweenColor(new Color(1, 0, 0.5f, 0.5f), Duration).SetEase(e), () => Of(swatch.Color),
                    e => [Lerp(0.2f, 1, e), Lerp(0.4f, 0, e), Lerp(0.6f, 0.5f, e), Lerp(1, 0.5f, e)]);
            }
            case "alpha":
            {
                var fader = new Fader(root);
                return new(e => fader.TweenAlpha(0.25f, Duration).SetEase(e), () => [fader.Alpha], e => [Lerp(1, 0.25f, e)]);
            }
            case "colorAlpha":
            {
                // Only alpha may move: the expected red, green and blue are the starting values at
                // every sample.
                var swatch = new Swatch(root) { Color = new Color(0.2f, 0.4f, 0.6f) };
                return new(e => swatch.TweenAlpha(0.3f, Duration).SetEase(e), () => Of(swatch.Color),
                    e => [0.2f, 0.4f, 0.6f, Lerp(1, 0.3f, e)]);
            }
            case "size":
            {
                var panel = new Panel(root);
                return new(e => panel.TweenSize(new Vector2(300, 80), Duration).SetEase(e), () => Of(panel.Size), e => [Lerp(100, 300, e), Lerp(50, 80, e)]);
            }
            case "width":
            {
                // Only X may change, so a height other than 50 fails the case just as a wrong
                // width does.
                var panel = new Panel(root);
                return new(e => panel.TweenWidth(400, Duration).SetEase(e), () => Of(panel.Size), e => [Lerp(100, 400, e), 50]);
            }
            case "height":
            {
                var panel = new Panel(root);
                return new(e => panel.TweenHeight(10, Duration).SetEase(e), () => Of(panel.Size), e => [100, Lerp(50, 10, e)]);
            }
            case "float":
            {
                // NaN marks that the setter has not been called yet. It passes through Distance
                // and compares false with any tolerance, so a tween that never calls back fails
                // instead of matching by luck.
                float last = float.NaN;
                return new(e => TweenFacility.Float(root, 2, 12, Duration, v => last = v).SetEase(e), () => [last], e => [Lerp(2, 12, e)]);
            }
            case "double":
            {
                // Far beyond a float's precision: a 32-bit path would be off by hundreds of thousands here.
                const double from = 4e12, to = 4e12 + 30;
                // At 4e12 neighbouring doubles are about 0.0005 apart, wider than the theory's
                // tolerances, so the result has to be the very same double as expected. The tween
                // also gets null as its owner and must still run.
                double last = double.NaN;
                return new(e => TweenFacility.Double(null, from, to, Duration, v => last = v).SetEase(e), () => [last], e => [from + 30.0 * e]);
            }
            case "vector2":
            {
                Vector2 last = new(float.NaN);
                return new(e => TweenFacility.Vector2(root, Vector2.One, new Vector2(-3, 5), Duration, v => last = v).SetEase(e),
                    () => Of(last), e => [Lerp(1, -3, e), Lerp(1, 5, e)]);
            }
        }
        // Reached when an InlineData row names a kind that has no case, so a mistyped name fails
        // instead of checking nothing.
        throw new ArgumentException(kind);
    }

    /// <summary>
    /// Returns the largest difference in a single component, not a Euclidean length. The loops run
    /// over a, so b must have at least as many components. A NaN component makes the result NaN,
    /// which fails both "less than" and "greater than" checks.
    /// </summary>
    static double Distance(double[] a, double[] b, bool rotation)
    {
        // q and -q are the same rotation: line the two up before comparing components.
        double dot = 0;
        for (int i = 0; i < a.Length; i++) dot += a[i] * b[i];
        // For a = (0, 0, 0, 1) and b = (0, 0, 0, -1) the dot product is -1, so b is negated and
        // the distance is 0. Without the rotation flag it would be 2, as it should be for plain
        // vectors.
        double sign = rotation && dot < 0 ? -1 : 1;
        double d = 0;
        for (int i = 0; i < a.Length; i++) d = Math.Max(d, Math.Abs(a[i] - sign * b[i]));
        return d;
    }

    /// <summary>
    /// Each row pairs a kind with an easing. A new row needs a value that is still more than 1e-4
    /// from its end after 14 of 15 frames. A cubic ease-out has 1/3375 of the way left there, so
    /// over the 6 units of localPositionY about 0.0018 remains, which is enough.
    /// </summary>
    [Theory]
    [InlineData("position", Ease.Linear)]
    [InlineData("position", Ease.OutBack)]
    [InlineData("localPosition", Ease.InOutQuad)]
    [InlineData("positionY", Ease.Default)]
    [InlineData("localPositionX", Ease.InSine)]
    [InlineData("localPositionY", Ease.OutCubic)]
    [InlineData("rotation", Ease.Linear)]
    [InlineData("rotation", Ease.OutBack)]
    [InlineData("localRotation", Ease.InOutSine)]
    [InlineData("rotationQuaternion", Ease.OutQuad)]
    [InlineData("scale", Ease.OutBack)]
    [InlineData("scale", Ease.InBack)]
    [InlineData("color", Ease.Linear)]
    [InlineData("alpha", Ease.Linear)]
    [InlineData("colorAlpha", Ease.OutSine)]
    [InlineData("size", Ease.InOutCubic)]
    [InlineData("width", Ease.Linear)]
    [InlineData("height", Ease.InQuad)]
    [InlineData("float", Ease.InOutBack)]
    [InlineData("double", Ease.Linear)]
    [InlineData("vector2", Ease.InCubic)]
    public void Reaches_its_value_at_its_duration_along_its_easing(string kind, Ease ease)
    {
        var c = Build(kind);
        // Ease.Default is not a curve in itself, so the expectation uses what the host resolves it
        // to, while the tween is given the unresolved value and has to resolve it on its own.
        var curve = Host.Tweens.Resolve(ease);
        int completions = 0;
        var tween = c.Start(ease).OnComplete(() => completions++);
        var end = c.Expected(1f);

        Host.Run(Frames / 2);
        var expectedMid = c.Expected(Easing.Evaluate(curve, (Frames / 2) / (float)Frames));
        Assert.True(Distance(c.Read(), expectedMid, c.IsRotation) < 1e-4, $"{kind} midway: {string.Join(", ", c.Read())}, expected {string.Join(", ", expectedMid)}");

        // 15 - 1 - 7 = 7 more frames, which makes 14 in all and leaves exactly one.
        Host.Run(Frames - 1 - Frames / 2);
        var expectedLate = c.Expected(Easing.Evaluate(curve, (Frames - 1) / (float)Frames));
        Assert.True(Distance(c.Read(), expectedLate, c.IsRotation) < 1e-4, $"{kind} just before the end: {string.Join(", ", c.Read())}");
        // Together with the check at the end, this pins the arrival to the last frame: a tween
        // that finished early would pass the final comparison but not this one.
        Assert.True(Distance(c.Read(), end, c.IsRotation) > 1e-4, $"{kind} is already at its end a frame early");
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        Host.Step(TestHost.Frame);
        Assert.True(Distance(c.Read(), end, c.IsRotation) < 1e-5, $"{kind} at the end: {string.Join(", ", c.Read())}, expected {string.Join(", ", end)}");
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);

        // The arrays are compared without a tolerance: once complete, the tween must not write
        // again, not even a rounding error, and must not call back a second time.
        var settled = c.Read();
        Host.Run(10);
        Assert.Equal(settled, c.Read());
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_jump_lands_on_its_target_with_arcs_as_high_as_its_power(int jumps)
    {
        // Must divide evenly by 2 * jumps, or the apex falls between two frames. One jump peaks at
        // frame 20; two jumps peak first at frame 10 and touch down at frame 20.
        const int frames = 40;
        const float power = 3;
        var piece = new SceneObject("piece") { Position = new Vector3(0, 0, 0) };
        var target = new Vector3(6, 1, -3);
        int landings = 0;
        var jump = piece.TweenJump(target, power, jumps, frames * TestHost.Frame).SetEase(Ease.Linear).OnComplete(() => landings++);

        float highestAbovePath = float.MinValue;
        for (int f = 1; f < frames; f++)
        {
            Host.Step(TestHost.Frame);
            float t = f / (float)frames;
            // The piece starts at the origin, so the straight path is just target * t. Height is
            // measured from this sloping line, not from the ground: with two jumps the path is at
            // 0.25 on frame 10 and the piece at 3.25.
            var path = target * t;
            Assert.Equal(path.X, piece.Position.X, 4);
            Assert.Equal(path.Z, piece.Position.Z, 4);
            highestAbovePath = MathF.Max(highestAbovePath, piece.Position.Y - path.Y);
            if (f == frames / (2 * jumps)) Assert.Equal(path.Y + power, piece.Position.Y, 3); // the first apex
            if (jumps == 2 && f == frames / 2) Assert.Equal(path.Y, piece.Position.Y, 3);   // touching down between the two
        }
        // The maximum covers frames 1 to 39, so the upper bound holds for each of them, while the
        // lower bound makes sure that an arc of full height was seen.
        Assert.InRange(highestAbovePath, power - 0.05f, power + 1e-4f);
        Assert.NotEqual(target, piece.Position);
        Assert.Equal(0, landings);

        Host.Step(TestHost.Frame);
        Assert.Equal(target, piece.Position);
        Assert.Equal(1, landings);
        Assert.False(jump.IsActive);
    }

    /// <summary>
    /// The path is flat at height zero, so a negative Y can only come from the arc. OutBack takes
    /// the progress past 1, where a plain parabola 4p(1 - p) would turn negative: at p = 1.05 it
    /// gives -0.21.
    /// </summary>
    [Fact]
    public void An_eased_jump_still_lands_exactly_and_stays_above_its_path()
    {
        var piece = new SceneObject("piece");
        var target = new Vector3(-2, 0, 4);
        piece.TweenJump(target, 1, 1, 0.25f).SetEase(Ease.OutBack);
        for (int f = 0; f < Frames - 1; f++)
        {
            Host.Step(TestHost.Frame);
            Assert.True(piece.Position.Y >= 0, $"dipped below the floor at frame {f + 1}: {piece.Position.Y}");
        }
        Host.Step(TestHost.Frame);
        Assert.Equal(target, piece.Position);
    }

    /// <summary>
    /// Each tween heads for a limit of the range, so any overshoot would leave it: at an eased
    /// progress of 1.1, red going from 0.5 to 1 would reach 1.05 and the fader's alpha would fall
    /// to -0.1. The range is checked on each frame because the excess would be gone again by the
    /// end.
    /// </summary>
    [Fact]
    public void Colour_and_alpha_stay_within_range_under_overshooting_easings()
    {
        var root = new SceneObject("root");
        var swatch = new Swatch(root) { Color = new Color(0.5f, 0.5f, 0.5f, 0.5f) };
        var fader = new Fader(root);
        swatch.TweenColor(new Color(1, 0, 1, 1), Duration).SetEase(Ease.OutBack);
        fader.TweenAlpha(0, Duration).SetEase(Ease.OutBack);
        for (int f = 0; f < Frames; f++)
        {
            Host.Step(TestHost.Frame);
            var c = swatch.Color;
            foreach (var channel in new[] { c.r, c.g, c.b, c.a }) Assert.InRange(channel, 0f, 1f);
            Assert.InRange(fader.Alpha, 0f, 1f);
        }
        Assert.Equal(new Color(1, 0, 1, 1), swatch.Color);
        Assert.Equal(0f, fader.Alpha);
    }

    [Fact]
    public void One_axis_tweens_leave_the_other_axes_to_other_tweens()
    {
        var icon = new SceneObject("icon");
        icon.TweenLocalPositionX(6, Duration).SetEase(Ease.Linear);
        // Lasts twice as long as the X tween, so after 15 frames X is done at 6 and Y is halfway
        // at -1.5. If either tween wrote the whole vector from its own start, it would undo the
        // other's axis.
        icon.TweenLocalPositionY(-3, Duration * 2).SetEase(Ease.Linear);
        Host.Run(Frames);
        Assert.Equal(6, icon.LocalPosition.X, 5);
        Assert.Equal(-1.5f, icon.LocalPosition.Y, 4);
        Host.Run(Frames);
        // X must still be 6, a full 15 frames after its own tween ended.
        Assert.Equal(new Vector3(6, -3, 0), icon.LocalPosition);
    }
}
