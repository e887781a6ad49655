// Layout of interface rectangles: canvas scaling to windows, anchors, pivots, nesting and moves made through the transform.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Builds small interface trees and checks where they land in screen pixels, how groups fade them
/// and in what order they are drawn. The canvas is 1080 by 1920 reference units, scaled by the
/// smaller of the two window ratios and extended along the other axis to fill the window. Positions
/// count from an anchor in the parent, so expected values are reference distances times that scale.
/// Most rectangles are read straight after a change, with no frame run, while the draw list is
/// rebuilt by an explicit layout call.
/// </summary>
public sealed class UiLayoutTests : OnTestHost
{
    /// <summary>
    /// Both bounds are inclusive, so a difference of a hundredth of a pixel still passes.
    /// </summary>
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    [Theory]
    [InlineData(540, 960, 270, 850, 260)]        // half size, same shape
    [InlineData(1080, 1920, 540, 1700, 520)]     // the reference itself
    [InlineData(1920, 1080, 960, 956.25, 292.5)] // landscape: height decides, the canvas widens
    [InlineData(800, 1920, 400, 1757.037, 385.185)] // narrow: width decides, the canvas grows taller
    public void A_bottom_anchored_button_keeps_its_place_on_every_window(int w, int h, float cx, float cy, float width)
    {
        Host.ScreenSize = new Vector2(w, h);
        var canvas = UiBuild.Canvas("Hud");
        // A button is placed by its centre, so -220 puts the centre that far above the bottom
        // edge. For 1920 x 1080 the scale is 0.5625: 1080 - 220 * 0.5625 = 956.25, and the width
        // is 520 * 0.5625 = 292.5.
        var button = UiBuild.Button(canvas.SceneObject, "Play", "Play", Color.White, Color.Black,
            new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(520, 150));

        var centre = button.Rect.ScreenCenter;
        Near(cx, centre.X);
        Near(cy, centre.Y);
        Near(width, button.Rect.ScreenRect.Width);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Corners_and_stretch_follow_the_window_edges(int w, int h)
    {
        Host.ScreenSize = new Vector2(w, h);
        var canvas = UiBuild.Canvas("Hud");
        // The smaller ratio wins, so the whole reference area fits: 0.5 for 540 x 960 and 0.5625
        // for 1920 x 1080.
        float s = MathF.Min(w / 1080f, h / 1920f);
        var topLeft = UiBuild.Rect(canvas.SceneObject, "Coins", Vector2.Zero, new Vector2(32, 40), new Vector2(300, 100));
        var topRight = UiBuild.Rect(canvas.SceneObject, "Hearts", new Vector2(1, 0), new Vector2(-32, 40), new Vector2(300, 100));
        var dim = UiBuild.Fill(canvas.SceneObject, "Dim");

        Assert.Equal(new RectangleF(32 * s, 40 * s, 300 * s, 100 * s), Round(topLeft.ScreenRect));
        // With a right-hand anchor the rectangle is placed by its right edge, so -32 is the gap to
        // the window's edge.
        Near(w - 32 * s, topRight.ScreenRect.Right);
        Assert.Equal(new RectangleF(0, 0, w, h), Round(dim.ScreenRect));
    }

    [Fact]
    public void A_resized_window_keeps_anchored_positions_not_pixels()
    {
        var canvas = UiBuild.Canvas("Hud");
        var rect = UiBuild.Rect(canvas.SceneObject, "Bottom", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 50));
        // The rectangle's bottom edge sits 100 units above the canvas's, which is 50 pixels at
        // half scale.
        Near(960 - 50, rect.ScreenRect.Bottom);

        // The ratios are 0.5 and 0.625. The smaller is unchanged, so the gap stays 50 pixels while
        // the edge it is measured from moves to 1200.
        Host.ScreenSize = new Vector2(540, 1200);   // taller: the canvas grows to 1080 x 2400
        Near(1200 - 50, rect.ScreenRect.Bottom);
        Assert.Equal(new Vector2(0, -100), rect.AnchoredPosition);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_scale_about_its_pivot()
    {
        Host.ScreenSize = new Vector2(1080, 1920);
        var canvas = UiBuild.Canvas("Hud");
        var panel = UiBuild.Rect(canvas.SceneObject, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 400));
        var corner = UiBuild.Rect(panel.SceneObject, "Close", new Vector2(1, 0), new Vector2(-10, 10), new Vector2(80, 80));
        // The panel's right edge is at 840 and its top at 760. The child's top-right corner is 10
        // in from both, so its left is 840 - 10 - 80 = 750 and its top 770.
        Assert.Equal(new RectangleF(540 + 300 - 90, 960 - 200 + 10, 80, 80), Round(corner.ScreenRect));

        panel.SceneObject.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Halving the panel about its centre moves its right edge to 690 and its top to 860. The
        // child's offsets and size halve with it, giving left 645, top 865 and a side of 40.
        Assert.Equal(new RectangleF(540 + 150 - 45, 960 - 100 + 5, 40, 40), Round(corner.ScreenRect));
    }

    [Fact]
    public void Moving_the_object_moves_the_element_and_world_position_is_screen_pixels()
    {
        var canvas = UiBuild.Canvas("Hud");     // 540 x 960 window: half scale
        var icon = UiBuild.Rect(canvas.SceneObject, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80));

        icon.SceneObject.Position = new Vector3(100, 200, 0);
        var centre = icon.ScreenCenter;
        Near(100, centre.X); Near(200, centre.Y);
        // Pixels (100, 200) are (200, 400) in reference units at half scale. Less the centre
        // anchor at (540, 960), that leaves (-340, -560).
        Assert.Equal(new Vector2(200 - 540, 400 - 960), Round(icon.AnchoredPosition));

        icon.SceneObject.LocalPosition += new Vector3(20, 0, 0);   // a local move, in reference pixels
        Near(110, icon.ScreenCenter.X);
    }

    [Fact]
    public void An_element_moved_to_another_parent_keeps_its_place_on_screen()
    {
        var canvas = UiBuild.Canvas("Hud");
        var item = UiBuild.Rect(canvas.SceneObject, "StoreItem", new Vector2(1, 1), new Vector2(-200, -300), new Vector2(300, 300));
        var heart = UiBuild.Rect(item.SceneObject, "Heart", new Vector2(0.5f), new Vector2(10, 20), new Vector2(60, 60));
        var before = heart.ScreenCenter;

        // The heart keeps its centre anchor, but that anchor now refers to the canvas, so its
        // anchored position must be recomputed for it to stay put on screen.
        heart.SceneObject.SetParent(canvas.SceneObject);        // as a flying icon leaves its spawner
        var after = heart.ScreenCenter;

        Near(before.X, after.X); Near(before.Y, after.Y);
        // In reference units the heart's centre is at x = 740, so the anchored x becomes 740 - 540
        // = 200.
        Near(before.X * 2, heart.AnchoredPosition.X + 540);    // now measured from the canvas centre anchor
    }

    [Fact]
    public void Size_is_the_tweenable_width_and_height_even_when_stretched()
    {
        Host.ScreenSize = new Vector2(1080, 1920);
        var canvas = UiBuild.Canvas("Hud");
        var bar = UiBuild.Rect(canvas.SceneObject, "Bar", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        bar.Stretched(new Vector2(0, 0), new Vector2(1, 0), left: 40, right: 40);
        // The delta is added to the span between the anchors: 1080 - 80 = 1000 across, and 0 + 120
        // = 120 down, where both anchors coincide.
        bar.SizeDelta = new Vector2(-80, 120);
        Assert.Equal(new Vector2(1000, 120), bar.Size);

        ((ISizeTarget)bar).Size = new Vector2(500, 60);
        // Size takes the wanted width and height themselves, so a tween need not know that the bar
        // is stretched.
        Assert.Equal(new Vector2(500, 60), bar.Size);
        Assert.Equal(500, bar.ScreenRect.Width, 2);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree()
    {
        var canvas = UiBuild.Canvas("Hud");
        var outer = UiBuild.Fill(canvas.SceneObject, "Outer");
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiBuild.Fill(outer.SceneObject, "Inner");
        ((IAlphaTarget)inner.SceneObject.AddComponent<CanvasGroup>()).Alpha = 0.4f;
        var image = UiBuild.Image(inner.SceneObject, "Icon", Icons.Coin, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));

        // The icon has no group of its own; the groups above it give 0.5 * 0.4 = 0.2.
        Assert.Equal(0.2f, image.Rect.GroupAlpha, 4);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_siblings_in_tree_order()
    {
        // The popup is created first on purpose: a list in creation order would put its image at
        // the front and fail.
        var high = UiBuild.Canvas("Popup", sortOrder: 5);
        var low = UiBuild.Canvas("Hud", sortOrder: 0);
        var a = UiBuild.Image(low.SceneObject, "A", UiSprite.Circle, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One);
        var b = UiBuild.Image(low.SceneObject, "B", UiSprite.Circle, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One);
        var c = UiBuild.Image(high.SceneObject, "C", UiSprite.Circle, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One);
        Host.Ui.Layout();
        Assert.Equal(new UiGraphic[] { a, b, c }, Host.Ui.DrawList);

        a.SceneObject.SetAsLastSibling();
        // The list is rebuilt here. A moves behind B within its canvas, yet C stays last because
        // canvas order outranks sibling order.
        Host.Ui.Layout();
        Assert.Equal(new UiGraphic[] { b, a, c }, Host.Ui.DrawList);
    }

    /// <summary>
    /// RectangleF compares exactly, so float noise is rounded away at two decimals before the
    /// equality checks.
    /// </summary>
    static RectangleF Round(RectangleF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
