// Presses on the interface: which element takes them, when buttons click, and what reaches the board.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Presses on interface trees through the test host and checks who receives them: a button, a click
/// handler or the board beneath. The screen is reference size, so canvas coordinates can be tapped
/// as they are. A click needs a press and a later release on the same element, and several tests
/// change something between the two. A probe component stands in for the board and counts the
/// presses the interface lets through, so many tests assert the click count and the probe's count
/// together.
/// </summary>
public sealed class UiPointerTests() : OnTestHost(screenSize: TestHost.ReferenceScreen)
{
    /// <summary>Records whether the board would have seen a press this frame.</summary>
    sealed class BoardProbe : Component
    {
        public int Presses;
        /// <summary>
        /// Reads the same pointer state a board component would see in its update, so a press the
        /// interface has taken must not show here.
        /// </summary>
        protected internal override void Update() { if (GameHost.Current!.Pointer.WentDown) Presses++; }
    }

    /// <summary>
    /// With the zero anchor the centre counts from the parent's top-left corner, so inside a panel
    /// it is relative to the panel and not to the screen.
    /// </summary>
    UiButton Button(SceneObject parent, string name, Vector2 centre, Vector2 size) =>
        UiBuild.Button(parent, name, name, Color.White, Color.Black, Vector2.Zero, centre, size);

    [Fact]
    public void A_button_clicks_once_on_the_release_of_a_tap()
    {
        var canvas = UiBuild.Canvas("Hud");
        var button = Button(canvas.SceneObject, "Play", new Vector2(540, 1700), new Vector2(400, 150));
        int clicks = 0;
        button.OnClick += () => clicks++;

        // The queued tap is spread over two frames, press and then release, which lets the test
        // look at the button in between.
        Host.Pointer.QueueTap(new Vector2(540, 1700));
        Host.Step(TestHost.Frame);                      // the press
        Assert.Equal(0, clicks);
        Assert.True(button.IsPressedInside);
        Host.Step(TestHost.Frame);                      // the release
        Assert.Equal(1, clicks);
        // Frames go on with nothing queued, to show that the finished tap is not counted again.
        Host.RunFor(0.5f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Presses_on_the_interface_never_reach_the_board_and_presses_beside_it_do()
    {
        var canvas = UiBuild.Canvas("Hud");
        Button(canvas.SceneObject, "Play", new Vector2(540, 1700), new Vector2(400, 150));
        UiBuild.Panel(canvas.SceneObject, "TopStrip", Color.White, 20, Vector2.Zero, Vector2.Zero, new Vector2(1080, 220));
        var probe = new SceneObject("Board").AddComponent<BoardProbe>();

        Host.Tap(new Vector2(540, 1700));
        // This lands on the strip, a plain panel without a button, which keeps presses from the
        // board all the same.
        Host.Tap(new Vector2(100, 100));
        Assert.Equal(0, probe.Presses);

        Host.Tap(new Vector2(540, 900));
        Assert.Equal(1, probe.Presses);
        // Press returns false when no element takes the point, which agrees with the probe having
        // seen the tap there.
        Assert.False(Host.Ui.Press(new Vector2(540, 900)));
    }

    [Fact]
    public void The_topmost_element_takes_the_press()
    {
        var low = UiBuild.Canvas("Hud", sortOrder: 0);
        var high = UiBuild.Canvas("Popup", sortOrder: 10);
        var under = Button(low.SceneObject, "Under", new Vector2(540, 960), new Vector2(400, 400));
        var popupFirst = Button(high.SceneObject, "First", new Vector2(540, 960), new Vector2(400, 400));
        var popupLast = Button(high.SceneObject, "Last", new Vector2(540, 960), new Vector2(200, 200));
        // Labels are not raycast targets: the caption over a button never steals its press.
        UiBuild.Label(high.SceneObject, "Caption", "Over everything", 48, Color.Black);

        Host.Tap(new Vector2(540, 960));
        // Canvas order decides first, which rules out Under, and then the later sibling wins over
        // the earlier one.
        Assert.Equal((0, 0, 1), (under.ClickCount, popupFirst.ClickCount, popupLast.ClickCount));

        // x = 690 is past Last, which spans 440 to 640, but within First, which spans 340 to 740.
        Host.Tap(new Vector2(540 + 150, 960));          // outside the last sibling, inside the first
        Assert.Equal((0, 1, 1), (under.ClickCount, popupFirst.ClickCount, popupLast.ClickCount));

        high.SortOrder = -1;                            // the popup canvas now lies beneath the HUD
        Host.Tap(new Vector2(540, 960));
        Assert.Equal((1, 1, 1), (under.ClickCount, popupFirst.ClickCount, popupLast.ClickCount));
    }

    [Fact]
    public void A_non_interactable_group_disables_its_buttons_but_still_blocks_the_board()
    {
        var canvas = UiBuild.Canvas("Hud");
        var panel = UiBuild.Panel(canvas.SceneObject, "Popup", Color.White, 40, new Vector2(0.5f), Vector2.Zero, new Vector2(800, 800));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = Button(panel.SceneObject, "Ok", new Vector2(400, 600), new Vector2(300, 120));
        var probe = new SceneObject("Board").AddComponent<BoardProbe>();
        // Read from the layout because the button is placed inside a centred panel: the panel's
        // corner is at (140, 560), so the button's centre is at (540, 1160).
        var point = button.Rect.ScreenCenter;

        group.Interactable = false;
        Host.Tap(point);
        // The button ignores the press, yet the probe stays at zero: a disabled group still
        // swallows input and does not hand it on.
        Assert.Equal((0, 0), (button.ClickCount, probe.Presses));

        group.Interactable = true;
        Host.Tap(point);
        Assert.Equal((1, 0), (button.ClickCount, probe.Presses));

        // The button's own flag acts like the group's: the click count stays at 1 and the board
        // still sees nothing.
        button.Interactable = false;
        Host.Tap(point);
        Assert.Equal((1, 0), (button.ClickCount, probe.Presses));
    }

    [Fact]
    public void A_group_that_does_not_block_input_lets_presses_through()
    {
        var hud = UiBuild.Canvas("Hud", 0);
        var below = Button(hud.SceneObject, "Below", new Vector2(540, 960), new Vector2(300, 300));
        var fading = UiBuild.Canvas("Fading", 5);
        var panel = UiBuild.Panel(fading.SceneObject, "Dim", Color.Black, 0, Vector2.Zero, Vector2.Zero, new Vector2(1080, 1920));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var probe = new SceneObject("Board").AddComponent<BoardProbe>();

        // The panel covers the whole screen, so without this setting it would take both taps. The
        // first now reaches the button below, the second the board, as the button spans y 810 to
        // 1110.
        group.BlocksInput = false;
        Host.Tap(new Vector2(540, 960));
        Host.Tap(new Vector2(540, 200));
        Assert.Equal((1, 1), (below.ClickCount, probe.Presses));

        group.BlocksInput = true;
        Host.Tap(new Vector2(540, 960));
        // Both counts stay as they were: the panel has taken the third tap itself.
        Assert.Equal((1, 1), (below.ClickCount, probe.Presses));
    }

    [Fact]
    public void A_release_outside_the_pressed_button_cancels_the_click()
    {
        var canvas = UiBuild.Canvas("Hud");
        var button = Button(canvas.SceneObject, "Play", new Vector2(540, 1700), new Vector2(400, 150));
        var other = Button(canvas.SceneObject, "Other", new Vector2(540, 1400), new Vector2(400, 150));

        Host.Pointer.Report(new Vector2(540, 1700), true);
        Host.Step(TestHost.Frame);
        // This is the centre of the other button, so the release below would click it if the place
        // of release alone decided.
        Host.Pointer.Report(new Vector2(540, 1400), true);   // dragged onto another button
        Host.Step(TestHost.Frame);
        // The button may still be held at this point, but the pointer has left it.
        Assert.False(button.IsPressedInside);
        Host.Pointer.Report(new Vector2(540, 1400), false);
        Host.Step(TestHost.Frame);

        Assert.Equal((0, 0), (button.ClickCount, other.ClickCount));
        // The release ends the press even though no click came of it.
        Assert.False(button.IsPressed);
    }

    sealed class ClickCounter : Component, IUiClickHandler
    {
        public int Clicks;
        /// <summary>
        /// Counts calls only, so a test can tell a missing click from a repeated one.
        /// </summary>
        public void OnUiClick() => Clicks++;
    }

    // What changes while the pointer is held down on an element; none of it lets the release click.
    [Theory]
    [InlineData("button deactivated")]
    [InlineData("button made not interactable")]
    [InlineData("button's group made not interactable")]
    [InlineData("handler disabled")]
    [InlineData("handler's element deactivated")]
    public void Something_shut_off_between_press_and_release_takes_no_click(string change)
    {
        var canvas = UiBuild.Canvas("Hud");
        var group = UiBuild.Panel(canvas.SceneObject, "Group", Color.White, 0, Vector2.Zero, Vector2.Zero, new Vector2(1080, 1000));
        var button = Button(group.SceneObject, "Play", new Vector2(540, 500), new Vector2(400, 150));
        var tab = UiBuild.Panel(canvas.SceneObject, "Tab", Color.White, 20, Vector2.Zero, new Vector2(100, 1400), new Vector2(300, 200));
        var handler = tab.SceneObject.AddComponent<ClickCounter>();
        // The case text also picks the target: names starting with button press the button's
        // centre, the others the tab's, at (100 + 150, 1400 + 100).
        var at = change.StartsWith("button", StringComparison.Ordinal) ? new Vector2(540, 500) : new Vector2(250, 1500);

        Host.Pointer.Report(at, true);
        Host.Step(TestHost.Frame);
        // There is no default branch, so a case text matching none of these would change nothing,
        // and the release would click and fail the test.
        switch (change)
        {
            case "button deactivated": button.SceneObject.SetActive(false); break;
            case "button made not interactable": button.Interactable = false; break;
            // The group is only added while the pointer is down, so its state has to be looked up
            // at the release and not remembered from the press.
            case "button's group made not interactable": group.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "handler disabled": handler.Enabled = false; break;
            case "handler's element deactivated": tab.SceneObject.SetActive(false); break;
        }
        Host.Pointer.Report(at, false);
        Host.Step(TestHost.Frame);

        // Both counters are checked, so a click going to the wrong element fails as well.
        Assert.Equal((0, 0), (button.ClickCount, handler.Clicks));
    }

    [Fact]
    public void Click_handlers_on_an_element_or_its_parent_get_the_click()
    {
        var canvas = UiBuild.Canvas("Hud");
        var tab = UiBuild.Panel(canvas.SceneObject, "Tab", Color.White, 20, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        // The handler sits on the tab alone, so a press on the icon has to find it by going up to
        // the parent.
        var handler = tab.SceneObject.AddComponent<ClickCounter>();
        UiBuild.Image(tab.SceneObject, "Icon", Icons.Home, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));

        Host.Tap(new Vector2(250, 200));                      // on the icon, a child of the tab
        // The icon covers x 200 to 300 and y 150 to 250, so this point touches only the tab.
        Host.Tap(new Vector2(120, 120));                      // on the tab itself
        Assert.Equal(2, handler.Clicks);
    }

    [Fact]
    public void Named_elements_can_be_clicked_by_name()
    {
        var canvas = UiBuild.Canvas("Hud");
        var button = Button(canvas.SceneObject, "Next", new Vector2(540, 1500), new Vector2(300, 100));
        Host.ClickUi("Next");
        Assert.Equal(1, button.ClickCount);
        // A name that matches nothing throws, so a misspelt name in a test cannot pass as a click
        // without effect.
        Assert.Throws<ArgumentException>(() => Host.ClickUi("Missing"));
    }

    [Fact]
    public void Inactive_and_removed_elements_take_no_press()
    {
        var canvas = UiBuild.Canvas("Hud");
        var button = Button(canvas.SceneObject, "Play", new Vector2(540, 960), new Vector2(300, 300));
        button.SceneObject.SetActive(false);
        Assert.False(Host.Ui.Press(new Vector2(540, 960)));

        button.SceneObject.SetActive(true);
        // The button is active again and only its canvas is off, so this shows that an inactive
        // ancestor is enough to refuse the press.
        canvas.SceneObject.SetActive(false);
        Assert.False(Host.Ui.Press(new Vector2(540, 960)));

        // The canvas is switched back on first, so that the refusal below can come only from the
        // button's removal.
        canvas.SceneObject.SetActive(true);
        SceneObject.Destroy(button.SceneObject);
        // One frame runs after the destruction before the point is pressed again.
        Host.Step(TestHost.Frame);
        Assert.False(Host.Ui.Press(new Vector2(540, 960)));
    }
}
