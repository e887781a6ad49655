// Fixed elements: shown while one of their panels is open, hidden and let through while any other is; drawn beneath the panels.
using Unchain.Engine;
using Unchain.Panels;
using Xunit;
using static Unchain.Panels.AnimationType;

namespace Unchain.Tests.Panels;

/// <summary>
/// Checks which fixed elements are visible as panels open, and where their layer sits among its
/// siblings. Fixed builds an element on a layer that carries RUIFixPanel, IsShown reads the
/// element's canvas group, and the inherited PanelSet supplies the panels whose ids the elements
/// list. Each test builds its whole tree first and only then steps the host, because lookups and
/// start states are read after that first frame.
/// </summary>
public sealed class FixedElementTests : PanelFixture
{
    RUIFix Fixed(SceneObject layer, string id, params string[] panels)
    {
        var fix = UiBuild.Fill(layer, id).SceneObject.AddComponent<RUIFix>();
        fix.fixPanelId = id;
        fix.panelIDs.AddRange(panels);
        return fix;
    }

    /// <summary>
    /// Alpha, interactable and input blocking must change together. A mixed state throws, so a test
    /// that expects a hidden element cannot pass on one that is transparent but still takes taps.
    /// </summary>
    static bool IsShown(RUIFix fix) =>
        (fix.myCanvasGroup.Alpha, fix.myCanvasGroup.Interactable, fix.myCanvasGroup.BlocksInput) switch
        {
            (1, true, true) => true,
            (0, false, false) => false,
            var other => throw new InvalidOperationException($"{fix.fixPanelId} is half shown: {other}"),
        };

    [Theory]
    [InlineData("Home", true)]
    [InlineData("Shop", true)]
    [InlineData("Map", false)]
    public void A_fixed_element_of_two_panels_shows_once_either_has_opened_and_hides_for_any_other(string opened, bool shown)
    {
        // Starting on Map makes the bar hidden and the badge shown beforehand, so the Home and
        // Shop rows must flip both, while the Map row reopens the active panel and must end
        // unchanged.
        PanelSet("Map", ("Home", alpha), ("Shop", horizontal), ("Map", vertical));
        var layer = UiBuild.Fill(Root, "Fixed").SceneObject;
        layer.AddComponent<RUIFixPanel>();
        var bar = Fixed(layer, "Bar", "Home", "Shop");
        var badge = Fixed(layer, "Badge", "Map");
        Host.Step(TestHost.Frame);
        RunAnimation();
        Assert.False(IsShown(bar));
        Assert.True(IsShown(badge));

        RUIPanel.Open(opened);
        Host.Run(AnimationFrames - 1);
        Assert.False(IsShown(bar));                         // the panel is still opening
        Host.Step(TestHost.Frame);
        Assert.Equal(shown, IsShown(bar));
        Assert.Equal(!shown, IsShown(badge));
    }

    [Fact]
    public void The_fixed_elements_go_beneath_their_siblings_and_are_found_by_id()
    {
        // The panel set is built before the layer, so index 0 below shows that the layer was moved
        // to the front of the sibling order.
        PanelSet("Home", ("Home", alpha));
        var layer = UiBuild.Fill(Root, "Fixed").SceneObject;
        layer.AddComponent<RUIFixPanel>();
        var bar = Fixed(layer, "Bar", "Home");
        Host.Step(TestHost.Frame);

        Assert.Equal(0, layer.SiblingIndex);
        Assert.Same(bar, RUIFixPanel.Get("Bar"));
        Assert.Null(RUIFixPanel.Get("Tabs"));
    }
}
