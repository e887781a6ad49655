// Popups: handed out by id, opened and filled in one chain, their doubled begin and end events, and their answers.
using Unchain.Engine;
using Unchain.Panels;
using Xunit;
using static Unchain.Panels.AnimationType;
using Result = Unchain.Panels.RUIPopupChild.CallbackResult;

namespace Unchain.Tests.Panels;

/// <summary>
/// Checks popups from lookup through opening, filling and answering to their closing. PopupSet or
/// Element builds the popups, one host step starts the set, and RUIPopup.Get hands out a popup
/// whose OnOpen begins the opening and returns the popup itself, so titles, texts and callbacks can
/// be chained on it. The tests then run whole animations and compare the handler counts with what
/// the callbacks recorded.
/// </summary>
public sealed class PopupTests : PanelFixture
{
    [Fact]
    public void A_popup_set_hides_its_popups_and_hands_them_out_by_id()
    {
        PopupSet(("Ask", popup), ("Warn", popupAlert));
        Host.Step(TestHost.Frame);

        var ask = RUIPopup.Get("Ask")!;
        Assert.Equal("Ask", ask.Id);
        Assert.Null(RUIPopup.Get("Gone"));
        Assert.Equal(System.Numerics.Vector3.Zero, ask.SceneObject.LocalScale);
        Assert.True(IsHidden(RUIPopup.Get("Warn")!));
    }

    [Theory]
    [InlineData(popup)]
    [InlineData(popupAlert)]
    public void A_popup_opened_and_closed_raises_onBegin_twice_and_onEnd_twice_and_its_end_callback_once(AnimationType style)
    {
        PopupSet(("Ask", style));
        Host.Step(TestHost.Frame);
        int endCallbacks = 0;

        // Reading OnOpen has an effect: it opens the popup, so it must be read only once per
        // opening.
        var ask = RUIPopup.Get("Ask")!.OnOpen.AddOnEndCallback(() => endCallbacks++);
        RunAnimation();
        Assert.Equal(2, Begins(ask));
        Assert.True(IsOpen(ask));
        ask.Close();
        Host.Run(AnimationFrames - 1);
        // Neither the end events nor the callback come early: all are still at zero one frame
        // before the closing ends.
        Assert.Equal((0, 0), (Ends(ask), endCallbacks));
        Host.Step(TestHost.Frame);
        Assert.Equal((2, 1), (Ends(ask), endCallbacks));

        ask.Open(0);
        RunAnimation();
        ask.Close();
        RunAnimation();
        // After the second round the events have doubled to four each, but the callback count is
        // still 1, because an end callback is dropped once it has run.
        Assert.Equal((4, 4, 1), (Begins(ask), Ends(ask), endCallbacks));
        // The hidden state is read one frame after the end events, not on the same frame.
        Host.Step(TestHost.Frame);
        Assert.True(IsHidden(ask));
    }

    [Fact]
    public void OnOpen_and_one_chain_write_the_title_and_text_labels_under_the_background()
    {
        var set = UiBuild.Fill(Root, "Popups").SceneObject;
        UiLabel outside = null!, title = null!, first = null!, deeper = null!;
        // Element runs this content before it adds the popup component, so the labels already
        // exist when the component arrives. It runs within the call, which is why the locals set
        // here can be used right after.
        var ask = Element<RUIPopupChild>(set, "Ask", popup, content: popUp =>
        {
            outside = Label(popUp, "StrayTitle", RUITextType.title);
            var background = UiBuild.Fill(popUp, RUIPopupChild.BackgroundName).SceneObject;
            title = Label(background, "Title", RUITextType.title);
            first = Label(background, "FirstText", RUITextType.text);
            // This label sits one level deeper than the others, so the search has to go below the
            // background's direct children.
            deeper = Label(UiBuild.Fill(background, "Body").SceneObject, "Text", RUITextType.text);
        });
        set.AddComponent<RUIPopup>();
        Host.Step(TestHost.Frame);

        var chained = RUIPopup.Get("Ask")!.OnOpen.SetTitle("Level 12").SetText("Loading");
        Assert.Same(ask, chained);
        Assert.Equal(("Level 12", "Loading"), (title.Text, deeper.Text));
        Assert.Equal(("", ""), (first.Text, outside.Text));  // the last label of a kind wins; one outside the background is not the popup's
        RunAnimation();
        // Two begins make one popup opening, so SetTitle and SetText did not start it again.
        Assert.Equal(2, Begins(ask));
    }

    static UiLabel Label(SceneObject parent, string name, RUITextType type)
    {
        var label = UiBuild.Label(parent, name, "", 40, Color.White);
        label.SceneObject.AddComponent<RUISetText>().textType = type;
        return label;
    }

    [Theory]
    [InlineData(Result.yes)]
    [InlineData(Result.no)]
    public void An_answer_runs_every_callback_in_order_then_drops_them_and_closes_the_popup(Result answer)
    {
        PopupSet(("Ask", popupAlert));
        Host.Step(TestHost.Frame);
        var seen = new List<string>();

        var ask = RUIPopup.Get("Ask")!.OnOpen
            .AddCallback(r => seen.Add($"first {r}"))
            .AddCallback(r => seen.Add($"second {r}"));
        RunAnimation();
        // The answer closes the popup by itself: the two end events below come without any call to
        // Close.
        ask.CallbackInvoke(answer);
        RunAnimation();
        Assert.Equal(new[] { $"first {answer}", $"second {answer}" }, seen);
        Assert.Equal(2, Ends(ask));

        // A second answer finds no callbacks left, so the list stays at the two entries from the
        // first.
        ask.CallbackInvoke(Result.yes);
        Assert.Equal(2, seen.Count);
    }
}
