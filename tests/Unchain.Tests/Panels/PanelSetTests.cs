// A panel set: its start panel, one active panel at a time, opening and closing by id, and the timed close.
using Unchain.Engine;
using Unchain.Panels;
using Xunit;
using static Unchain.Panels.AnimationType;

namespace Unchain.Tests.Panels;

/// <summary>
/// Checks how a panel set keeps track of its active panel and how a panel's timed close behaves.
/// Most tests build the three-panel set, step one frame so that it starts, run one animation so
/// that Home is at rest, and then call the static RUIPanel.Open or Close. The timed tests use a
/// lone CountedPanel under the canvas instead, where no set can close it. Results are read from
/// activePanel, the handler counts and the open or hidden state after the animation has run.
/// </summary>
public sealed class PanelSetTests : PanelFixture
{
    RUIPanel Set(string start = "Home") => PanelSet(start, ("Home", alpha), ("Shop", horizontal), ("Map", vertical));

    /// <summary>
    /// Goes through the static lookup, so the tests step the host before using it. An unknown id
    /// gives null, which the tests check with RUIPanel.Get directly.
    /// </summary>
    static RUIPanelChild Panel(string id) => RUIPanel.Get(id)!;

    [Fact]
    public void The_start_panel_opens_by_itself_and_the_others_start_hidden()
    {
        var set = Set();
        Host.Step(TestHost.Frame);

        // The start panel is recorded as active after the first frame, long before its opening has
        // finished.
        Assert.Same(Panel("Home"), set.activePanel);
        Assert.Null(RUIPanel.Get("Store"));
        RunAnimation();
        Assert.True(IsOpen(Panel("Home")));
        Assert.Equal(1, Begins(Panel("Home")));
        Assert.True(IsHidden(Panel("Shop")));
        Assert.True(IsHidden(Panel("Map")));
    }

    [Fact]
    public void Opening_another_panel_closes_the_active_one_and_makes_the_new_one_active()
    {
        var set = Set();
        Host.Step(TestHost.Frame);
        RunAnimation();

        Assert.Same(Panel("Shop"), RUIPanel.Open("Shop"));
        // The active panel changes during the Open call itself; only the visible change waits for
        // the animation.
        Assert.Same(Panel("Shop"), set.activePanel);
        RunAnimation();
        Assert.Equal((1, 1), (Begins(Panel("Shop")), Ends(Panel("Home"))));
        Assert.True(IsOpen(Panel("Shop")));
        Assert.True(IsHidden(Panel("Home")));
    }

    [Fact]
    public void Opening_the_active_panel_again_plays_its_opening_again_and_closes_nothing()
    {
        var set = Set();
        Host.Step(TestHost.Frame);
        RunAnimation();

        Assert.Same(Panel("Home"), RUIPanel.Open("Home"));
        RunAnimation();
        // The two begins are the opening at the start and the repeated one. No end means that the
        // panel was not closed in between.
        Assert.Equal((2, 0), (Begins(Panel("Home")), Ends(Panel("Home"))));
        Assert.True(IsOpen(Panel("Home")));
        Assert.Same(Panel("Home"), set.activePanel);
    }

    [Fact]
    public void Opening_an_id_the_set_lacks_closes_the_active_panel_returns_nothing_and_keeps_it_recorded()
    {
        var set = Set();
        Host.Step(TestHost.Frame);
        RunAnimation();

        Assert.Null(RUIPanel.Open("Store"));
        RunAnimation();
        Assert.True(IsHidden(Panel("Home")));
        // The record still names Home although Home is now hidden, so a non-null activePanel does
        // not mean that a panel is open.
        Assert.Same(Panel("Home"), set.activePanel);
    }

    [Theory]
    [InlineData("Home", true)]
    [InlineData("Shop", false)]
    public void Close_closes_the_active_panel_only_when_its_id_is_given(string id, bool closes)
    {
        var set = Set();
        Host.Step(TestHost.Frame);
        RunAnimation();

        // An id other than the active one returns null and leaves the active panel open. The
        // record stays on Home in both cases, even after a real close.
        Assert.Same(closes ? Panel("Home") : null, RUIPanel.Close(id));
        RunAnimation();
        Assert.Equal(closes, IsHidden(Panel("Home")));
        Assert.Equal(!closes, IsOpen(Panel("Home")));
        Assert.Same(Panel("Home"), set.activePanel);
    }

    [Fact]
    public void Close_without_an_active_panel_reports_it_and_returns_nothing()
    {
        // The capture begins before the set starts, so the single expected entry also shows that
        // starting without an active panel logs no error of its own.
        using var log = new LogCapture();
        Set(start: "");
        Host.Step(TestHost.Frame);

        Assert.Null(RUIPanel.Close("Home"));
        Assert.Equal(new[] { "Active Panel Not found" }, log.Errors);
    }

    [Fact]
    public void Going_back_to_a_panel_before_its_closing_ends_leaves_it_open()
    {
        var set = Set();
        Host.Step(TestHost.Frame);
        RunAnimation();

        RUIPanel.Open("Shop");
        // Home is 15 frames into its 30-frame closing when it is opened again. The 60 frames that
        // follow outlast the rest of that closing, so an end left running would hide Home and fail
        // the test.
        Host.Run(AnimationFrames / 2);
        RUIPanel.Open("Home");
        Host.Run(2 * AnimationFrames);
        Assert.True(IsOpen(Panel("Home")));
        Assert.True(IsHidden(Panel("Shop")));
        Assert.Same(Panel("Home"), set.activePanel);
    }

    /// <summary>A panel that counts the closes it is asked for.</summary>
    sealed class CountedPanel : RUIPanelChild
    {
        public int Closes;

        /// <summary>
        /// Close is overridden rather than watched through onEnd, so a close counts when it is
        /// asked for, whether by the timer or by a test, and not when its animation ends.
        /// </summary>
        public override void Close()
        {
            Closes++;
            base.Close();
        }
    }

    [Theory]
    [InlineData(alpha, 2f)]
    [InlineData(popup, 2f)]
    [InlineData(vertical, 0.75f)]
    public void Opened_with_a_close_time_a_panel_closes_by_itself_after_that_many_seconds(AnimationType style, float seconds)
    {
        var panel = Element<CountedPanel>(Root, "Timed", style);
        Host.Step(TestHost.Frame);

        panel.Open(seconds);
        // Rounding keeps a float quotient just under a whole number from being cut down by the
        // cast. At 30 frames per half second, 2 s gives 120 frames and 0.75 s gives 45, counted
        // from the Open call, so the opening's own 30 frames are included.
        int frames = (int)Math.Round(seconds / TestHost.Frame);
        Host.Run(frames - 1);
        Assert.Equal(0, panel.Closes);
        Host.Step(TestHost.Frame);
        Assert.Equal(1, panel.Closes);
        // Twice the time again lets the closing finish and shows that the timer asks only once.
        Host.Run(2 * frames);
        Assert.Equal(1, panel.Closes);
        Assert.True(IsHidden(panel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_or_closing_again_drops_a_pending_timed_close(bool reopen)
    {
        var panel = Element<CountedPanel>(Root, "Timed", alpha);
        Host.Step(TestHost.Frame);
        panel.Open(2);
        // One of the two seconds has passed, and the three run below go well beyond the old
        // deadline. Reopening with 0 must leave no close at all, and the direct Close must remain
        // the only one.
        Host.RunFor(1);

        if (reopen) panel.Open(0);
        else panel.Close();
        Host.RunFor(3);
        Assert.Equal(reopen ? 0 : 1, panel.Closes);
        Assert.Equal(reopen, IsOpen(panel));
    }

    [Theory]
    [InlineData("panels")]
    [InlineData("popups")]
    [InlineData("fixed elements")]
    public void A_repeated_id_stops_its_set_from_starting(string kind)
    {
        // The twins differ in style in the first two cases and in object name in the third, so the
        // id is all that clashes.
        switch (kind)
        {
            case "panels":
                PanelSet("Home", ("Home", alpha), ("Home", vertical));
                break;
            case "popups":
                PopupSet(("Ask", popup), ("Ask", popupAlert));
                break;
            default:
                var fixes = UiBuild.Fill(Root, "Fixed").SceneObject;
                fixes.AddComponent<RUIFixPanel>();
                UiBuild.Fill(fixes, "Bar").SceneObject.AddComponent<RUIFix>().fixPanelId = "Bar";
                UiBuild.Fill(fixes, "Bar2").SceneObject.AddComponent<RUIFix>().fixPanelId = "Bar";
                break;
        }
        // Building the tree raises nothing; the repeated id is found when the set starts on the
        // first frame.
        var error = Assert.Throws<AuthoringException>(() => Host.Step(TestHost.Frame));
        Assert.Contains("two", error.Message);
    }
}
