// The five animation styles: where each hides, how it opens and closes, and how many times its handlers run.
using System.Numerics;
using Unchain.Panels;
using Xunit;
using static Unchain.Panels.AnimationType;

namespace Unchain.Tests.Panels;

/// <summary>
/// Drives single elements through the animation styles and checks position, scale, alpha and
/// handler counts at chosen frames. The Styles table feeds one theory that takes each style through
/// instant hide, opening and closing, and two further tests sample the curves partway. The elements
/// hang straight from the canvas root without a panel set, so the tests call ShotDown, Open and
/// Close themselves and step the host before reading the result.
/// </summary>
public sealed class PanelAnimationTests : PanelFixture
{
    /// <summary>Style, where the instant hide puts the element, its scale and alpha there, and handler calls per opening or closing.</summary>
    public static TheoryData<AnimationType, Vector2, float, float, int> Styles => new()
    {
        { alpha, new Vector2(0, 2 * Canvas.Y), 1, 0, 1 },
        { horizontal, new Vector2(0, 2 * Canvas.Y), 1, 1, 1 },
        { vertical, new Vector2(2 * Canvas.X, 0), 1, 1, 1 },
        { popup, Vector2.Zero, 0, 1, 2 },
        { popupAlert, Vector2.Zero, 0, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Each_style_hides_opens_to_its_place_and_closes_back_out_of_sight(AnimationType style, Vector2 hiddenAt, float hiddenScale, float hiddenAlpha, int calls)
    {
        var element = Element<RUIMaster>(Root, "Card", style);
        element.ShotDown();
        Host.Step(TestHost.Frame);
        AssertHidden(element, hiddenAt, hiddenScale, hiddenAlpha);

        element.Open(0);
        // An animation lasts 30 frames: after 29 no begin handler has run, and the 30th brings the
        // count straight to 1, or to 2 for the two popup styles.
        Host.Run(AnimationFrames - 1);
        Assert.Equal(0, Begins(element));
        Host.Step(TestHost.Frame);
        Assert.Equal(calls, Begins(element));
        Assert.True(IsOpen(element));

        element.Close();
        Host.Run(AnimationFrames - 1);
        Assert.Equal(0, Ends(element));
        // A closing element stays interactable until the frame that runs its end handlers, so
        // input is still accepted while it moves away.
        Assert.True(element.myCanvasGroup.Interactable);
        Host.Step(TestHost.Frame);
        Assert.Equal(calls, Ends(element));
        Assert.False(element.myCanvasGroup.Interactable);
        // The hidden place is read one frame after the end handlers. Alpha must be 0 here for each
        // style, whereas the table's alpha, 1 for horizontal, vertical and popup, holds only after
        // ShotDown.
        Host.Step(TestHost.Frame);
        AssertHidden(element, hiddenAt, hiddenScale, hiddenAlpha: 0);
    }

    static void AssertHidden(RUIMaster element, Vector2 position, float scale, float hiddenAlpha)
    {
        Assert.Equal(position, element.myRectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(scale), element.SceneObject.LocalScale);
        Assert.Equal(hiddenAlpha, element.myCanvasGroup.Alpha);
    }

    [Fact]
    public void Fades_and_slides_run_evenly_while_a_popup_swings_back_before_it_grows()
    {
        var fading = Element<RUIMaster>(Root, "Fading", alpha);
        var sliding = Element<RUIMaster>(Root, "Sliding", horizontal);
        var growing = Element<RUIMaster>(Root, "Growing", popupAlert);
        growing.ShotDown();
        fading.ShotDown();
        Host.Step(TestHost.Frame);

        fading.Open(0);
        // This element was never shut down, so it closes from its resting place. At 15 of 30
        // frames it stands at half a canvas height: the slide itself covers one height, although
        // the hidden place lies at two.
        sliding.Close();
        growing.Open(0);
        Host.Run(AnimationFrames / 2);
        Assert.Equal(0.5f, fading.myCanvasGroup.Alpha, 3);
        Assert.Equal(Canvas.Y / 2, sliding.myRectTransform.AnchoredPosition.Y, 1);
        // An in-out-back curve also passes 0.5 at its midpoint, so this value alone does not tell
        // it from an even one; the sample at a fifth of the way in the next test does.
        Assert.Equal(0.5f, growing.SceneObject.LocalScale.X, 3);
        Assert.Equal(0.5f, growing.myCanvasGroup.Alpha, 3);
    }

    [Fact]
    public void A_popup_grows_with_an_in_out_back_swing_below_nothing_early_in_its_opening()
    {
        var growing = Element<RUIMaster>(Root, "Growing", popupAlert);
        growing.ShotDown();
        Host.Step(TestHost.Frame);

        growing.Open(0);
        // Six of 30 frames is 0.2 of the way, where the swing has the scale below zero while
        // alpha, which runs evenly, is exactly at 0.2.
        Host.Run(AnimationFrames / 5);
        Assert.True(growing.SceneObject.LocalScale.X < 0, $"scale {growing.SceneObject.LocalScale.X} at a fifth of the way");
        Assert.Equal(0.2f, growing.myCanvasGroup.Alpha, 3);
    }
}
