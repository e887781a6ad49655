// The interface effects: the fade's and the pulse's loops, the clipping's material point and how the drawing cuts by it, and where the game puts them.
using System.Numerics;
using Unchain.Desktop;
using Unchain.Engine;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Checks the fade, the pulse and the clipping first on a lone element, then in the running game.
/// The fade and pulse theories step a fixed number of frames and compare with values worked out for
/// straight-line motion. The clipping tests follow a point from the tracked object into the image's
/// material, and from the material into the rectangle the renderer draws. The last test samples the
/// live win screen frame by frame, because there only the extremes of the motion are of interest.
/// </summary>
public sealed class UiEffectTests() : OnTestHost(screenSize: TestHost.ReferenceScreen)
{
    const float Frame = TestHost.Frame;

    /// <summary>
    /// Makes its own canvas on each call. The image is 400 by 100 and centred on its origin, so its
    /// local x runs from -200 to 200, which the clipping numbers rely on.
    /// </summary>
    SceneObject Element(string name = "Element") =>
        UiBuild.Image(UiBuild.Canvas("Canvas").SceneObject, name, UiSprite.RoundedPanel, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 100)).SceneObject;

    /// <summary>Runs the frame the effect starts in, then <paramref name="frames"/> more.</summary>
    void AfterStart(int frames)
    {
        // This frame only starts the effect, so the count that follows begins at zero elapsed
        // time.
        Host.Step(Frame);
        Host.Run(frames);
    }

    // Half a pulse is 0.5 s, 30 frames: each turn is checked a frame before, on it and a frame after.
    [Theory]
    [InlineData(29, 1 - 0.8 * 29 / 30)]
    [InlineData(30, 0.2)]
    [InlineData(31, 0.2 + 0.8 / 30)]
    [InlineData(59, 0.2 + 0.8 * 29 / 30)]
    [InlineData(60, 1.0)]
    [InlineData(61, 1 - 0.8 / 30)]
    [InlineData(90, 0.2)]
    [InlineData(120, 1.0)]
    public void The_fade_goes_down_to_its_faint_alpha_first_then_back_to_full_again_and_again(int frames, double alpha)
    {
        var element = Element();
        // From 1 down to 0.2 is 0.8 over 30 frames. Frame 29 gives 1 - 0.8 * 29 / 30 = 0.2267 and
        // frame 31 climbs back to the same value, so the low point must fall exactly on frame 30.
        var fade = UIFadeInOutEffect.AddTo(element, fadeValeu: 0.2f, fadeTime: 0.5f);
        AfterStart(frames);
        Assert.Equal(alpha, fade.Group!.Alpha, 4);
        // The element's own colour is left alone; its group carries the fade.
        Assert.Equal(1f, element.GetComponent<UiImage>()!.Color.a);
        Assert.Same(element.GetComponent<UiRect>(), fade.myRectTransform);
    }

    [Theory]
    [InlineData(29, 1 - 0.2 * 29 / 30)]
    [InlineData(30, 0.8)]
    [InlineData(31, 0.8 + 0.4 / 30)]
    [InlineData(59, 0.8 + 0.4 * 29 / 30)]
    [InlineData(60, 1.2)]
    [InlineData(61, 1.2 - 0.4 / 30)]
    [InlineData(90, 0.8)]
    public void The_pulse_shrinks_first_then_grows_to_its_large_end_and_back(int frames, double scale)
    {
        var element = Element();
        // The first leg runs from the element's scale of 1 to 0.8, later legs between 0.8 and 1.2,
        // all in 30 frames. The change per frame therefore doubles after the first turn: frame 29
        // gives 0.8067, frame 31 gives 0.8133.
        var pulse = UIScaleEffect.AddTo(element, minScale: 0.8f, maxScale: 1.2f, scaleSpeedTime: 0.5f);
        AfterStart(frames);
        Assert.Equal(new Vector3((float)scale), element.LocalScale, new Vector3Tolerance(1e-4f));
        Assert.Equal((new Vector3(0.8f), new Vector3(1.2f)), (pulse.minVector3, pulse.maxVector3));
    }

    [Fact]
    public void A_pulse_with_equal_ends_keeps_its_scale_and_goes_on_cycling()
    {
        var element = Element();
        element.LocalScale = new Vector3(1.3f);
        // At 0.25 s a leg lasts 15 frames, so the 150 frames below span ten legs of zero distance.
        UIScaleEffect.AddTo(element, minScale: 1.3f, maxScale: 1.3f, scaleSpeedTime: 0.25f);
        Host.Step(Frame);
        for (int i = 0; i < 150; i++)
        {
            Host.Step(Frame);
            Assert.Equal(new Vector3(1.3f), element.LocalScale, new Vector3Tolerance(1e-6f));
        }
        // The constant scale alone would also fit an effect that had stopped, so the tween itself
        // must still be alive.
        Assert.True(Unchain.Engine.Tweens.IsTweening(element));
    }

    [Fact]
    public void Clipping_writes_the_tracked_objects_world_position_into_its_images_own_material_every_frame()
    {
        var element = Element();
        var shared = new Material("Sheen");
        var image = element.GetComponent<UiImage>()!;
        image.SharedMaterial = shared;
        var light = new SceneObject("Light", element) { LocalPosition = new Vector3(-150, 10, 0) };
        var clipping = element.AddComponent<Clipping>();
        clipping.objectTrack = light;
        // The references are checked before any frame has run: adding the component is enough to
        // find the image and give it a material of its own.
        Assert.Same(image, clipping.renderer);
        Assert.NotSame(shared, clipping.materialRef);
        Assert.Same(image.SharedMaterial, clipping.materialRef);

        Host.Step(Frame);
        // The light sits at local (-150, 10, 0) under the element, but the material receives its
        // world position, with w set to 0.
        Assert.Equal(new Vector4(light.Position, 0), clipping.materialRef!.GetVector("_Position"));
        light.LocalPosition = new Vector3(120, 10, 0);
        Host.Step(Frame);
        Assert.Equal(new Vector4(light.Position, 0), clipping.materialRef.GetVector("_Position"));
        // The writes went to the image's own material, so other users of the shared one are
        // unaffected.
        Assert.False(shared.HasVector("_Position"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clipping_with_nothing_tracked_leaves_the_property_untouched(bool trackedThenRemoved)
    {
        var element = Element();
        var clipping = element.AddComponent<Clipping>();
        // The w of 1 marks the value as set by hand, since Clipping writes 0 there.
        var before = new Vector4(7, 8, 9, 1);
        if (trackedThenRemoved)
        {
            var light = new SceneObject("Light", element) { LocalPosition = new Vector3(50, 0, 0) };
            clipping.objectTrack = light;
            SceneObject.Destroy(light);
            Host.Step(Frame);
            // The baseline is read after the frame that follows the destruction, so whatever that
            // frame wrote is already in it.
            before = clipping.materialRef!.GetVector("_Position");
            // Moves the destroyed object, so that a component still following it would write a
            // different value and be noticed.
            light.LocalPosition = new Vector3(-50, 0, 0);
        }
        else clipping.materialRef!.SetVector("_Position", before);

        Host.Run(30);
        Assert.Equal(before, clipping.materialRef.GetVector("_Position"));
    }

    [Theory]
    [InlineData(90f, 20f, 5f, 95f)]        // a strip 90 wide round the point, 50 right of the centre in the image's own units
    [InlineData(0f, 20f, -200f, 50f)]      // no width: all of the image left of the point
    [InlineData(90f, 200f, 0f, 0f)]        // the strip is past the right edge: nothing to draw
    public void The_drawing_cuts_the_image_to_the_strip_its_materials_point_leaves(float width, float worldOffset, float left, float right)
    {
        var element = Element();
        element.LocalScale = new Vector3(0.4f);
        var image = element.GetComponent<UiImage>()!;
        var local = image.Rect.LocalRect;
        var material = image.Material;
        // The offset is in world units while the strip is in the image's own. At scale 0.4, 20
        // becomes 50, and a width of 90 round it leaves 5 to 95. An offset of 200 becomes 500, far
        // past the right edge at 200.
        material.SetVector("_Position", new Vector4(element.Position + new Vector3(worldOffset, 0, 0), 0));
        // For width 0 the property is not set at all, so that case tests a material without a clip
        // width.
        if (width > 0) material.SetVector("_ClipWidth", new Vector4(width, 0, 0, 0));

        var clip = local;
        // The rectangle goes in whole and is narrowed in place. The result says whether anything
        // is left to draw, which is why the empty case gives left and right as equal.
        bool drawn = UiRenderer.MaterialClip(image, material, ref clip);
        Assert.Equal(right > left, drawn);
        if (drawn) Assert.Equal(new RectangleF(left, local.Y, right - left, local.Height), clip);
    }

    [Fact]
    public void The_loading_text_breathes_and_the_win_screen_pulses_its_face_and_sweeps_a_shine_across_next()
    {
        using var game = new Game();
        var subtitle = game.Host.Find("Subtitle")!.GetComponent<UIFadeInOutEffect>()!;
        game.RunFor(0.75f);
        Assert.Equal(subtitle.fadeValeu, subtitle.Group!.Alpha, 2);

        Assert.True(game.RunLoadingBar());
        game.ClearLevel();
        Assert.True(game.Host.RunUntil(() => game.IsShown("WinScreen"), 5f));
        var emoji = game.Screens.winScreenEmoji!.SceneObject;
        var pulse = emoji.GetComponent<UIScaleEffect>()!;
        var clipping = game.Host.Find("NextButton")!.FindChild("Shine")!.GetComponent<Clipping>()!;
        var sheen = clipping.renderer!;
        // The sheen's local x is compared with this distance on either side of zero.
        float halfWidth = sheen.Rect.LocalRect.Width / 2;

        float smallest = float.MaxValue, largest = float.MinValue, leftmost = float.MaxValue, rightmost = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            game.Frames(1);
            smallest = MathF.Min(smallest, emoji.LocalScale.X);
            largest = MathF.Max(largest, emoji.LocalScale.X);
            var p = clipping.materialRef!.GetVector("_Position");
            // The material holds a world point. Bringing it into the sheen's local space makes it
            // comparable with the half width whatever the button's place or scale.
            float x = sheen.SceneObject.InverseTransformPoint(new Vector3(p.X, p.Y, p.Z)).X;
            leftmost = MathF.Min(leftmost, x);
            rightmost = MathF.Max(rightmost, x);
        }
        // Sampling once a frame can miss the exact turning points, hence the tolerance of 0.01.
        Assert.Equal((pulse.minScale, pulse.maxScale), (smallest, largest), new PairTolerance(0.01f));
        // The point must pass beyond both edges, so the shine crosses the full width instead of
        // turning back on the button.
        Assert.True(leftmost < -halfWidth && rightmost > halfWidth, $"the shine ran from {leftmost} to {rightmost} across a button {2 * halfWidth} wide");
        Assert.Same(sheen.SharedMaterial, clipping.materialRef);
    }

    sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance offers no finer hash that is sure to agree for equal values,
        /// so a constant keeps the rule that equals share a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    sealed class PairTolerance(float tolerance) : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Both members must be within the tolerance, so a wrong minimum is not hidden by a right
        /// maximum.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        public int GetHashCode((float, float) v) => 0;
    }
}
