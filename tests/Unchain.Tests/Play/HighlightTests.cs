// The board's highlight through the real input path: the mouse highlights what a click would take, the look is on the
// highlighted chain alone, and the highlight starts at the front and never rests on a hook whose chain has left.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Play;

public sealed class HighlightTests
{
    /// <summary>Two chains in the front row with a free cell between them, and free cells behind.</summary>
    static readonly string TwoApart = LevelPlayer.Map("A=Blue B=Orange",
        ".  .  .  .  .",
        "A1 A2 .  B1 B2");

    static HookHighlight Highlight => HookHighlight.Instance!;

    static Vector2 ToScreen(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Where the link of the piece on cell [x, z] is on screen.</summary>
    internal static Vector2 LinkPoint(LevelPlayer play, int x, int z) => ToScreen(play.Piece(x, z).SceneObject.FindChild("Link")!.Position);

    /// <summary>The mouse moves to <paramref name="point"/> without pressing, and a frame runs.</summary>
    static void Hover(LevelPlayer play, Vector2 point)
    {
        play.Host.Pointer.Report(point, down: false);
        play.Host.Step(LevelPlayer.Frame);
    }

    public enum Spot { HookA, SecondPieceA, SecondPieceB, BesideHookB, FreeCellBetween, FreeCellBehind, HintButton }

    static Vector2 PointOf(LevelPlayer play, Spot spot) => spot switch
    {
        Spot.HookA => play.ScreenPointOf(0, 0),
        Spot.SecondPieceA => LinkPoint(play, 1, 0),
        Spot.SecondPieceB => LinkPoint(play, 4, 0),
        // Above the knob, a little less than half a cell off its post.
        Spot.BesideHookB => ToScreen(play.HookAt(3, 0).AimTop + new Vector3(0, 0.4f, 0)),
        Spot.FreeCellBetween => ToScreen(new Vector3(2, 0.08f, 0)),
        Spot.FreeCellBehind => ToScreen(new Vector3(2, 0.08f, 1)),
        _ => play.Host.ScreenCenterOf("HintButton"),
    };

    // The hook a click at the spot takes: A's at [0, 0], B's at [3, 0], or none.
    [Theory]
    [InlineData(Spot.HookA, 0)]
    [InlineData(Spot.SecondPieceA, 0)]
    [InlineData(Spot.SecondPieceB, 3)]
    [InlineData(Spot.BesideHookB, 3)]
    [InlineData(Spot.FreeCellBetween, -1)]
    [InlineData(Spot.FreeCellBehind, -1)]
    [InlineData(Spot.HintButton, -1)]
    public void Hovering_highlights_the_hook_a_click_at_the_same_place_takes(Spot spot, int hookX)
    {
        using var play = LevelPlayer.Play(TwoApart);
        var point = PointOf(play, spot);
        Hover(play, point);
        var expected = hookX < 0 ? null : play.HookAt(hookX, 0);
        Assert.Same(expected, Highlight.Highlighted);

        play.Host.Tap(point);
        Assert.Equal(hookX == 0, play.HookAt(0, 0).chainObject == null);
        Assert.Equal(hookX == 3, play.HookAt(3, 0).chainObject == null);
    }

    [Fact]
    public void The_look_is_on_the_highlighted_hook_and_its_chain_alone_and_gone_while_nothing_is_highlighted_or_a_popup_is_open()
    {
        using var play = LevelPlayer.Play(TwoApart);
        var outlines = new List<Outline>();
        foreach (var root in play.Host.ActiveScene.Roots) root.GetComponentsInChildren(outlines);
        var chainB = new[] { play.HookAt(3, 0).GetComponent<Outline>()!, play.Piece(3, 0).outline!, play.Piece(4, 0).outline! };
        IEnumerable<Outline> Raised() => outlines.Where(o => o.Highlighted);

        Hover(play, LinkPoint(play, 4, 0));
        Assert.Equal(chainB.ToHashSet(), Raised().ToHashSet());

        Hover(play, PointOf(play, Spot.FreeCellBehind));
        Assert.Empty(Raised());

        Hover(play, LinkPoint(play, 4, 0));
        var state = play.LevelState();
        state.isInMenu = true;
        play.Host.Step(LevelPlayer.Frame);
        Assert.Empty(Raised());
        state.isInMenu = false;
        play.Host.Step(LevelPlayer.Frame);
        Assert.Equal(chainB.ToHashSet(), Raised().ToHashSet());
    }

    static readonly string ThreeRows = LevelPlayer.Map("A=Blue B=Pink C=Yellow",
        ".  C1 .",
        "B1 .  .",
        ".  .  A1");

    [Fact]
    public void The_highlight_starts_on_the_front_most_hook_and_moves_on_to_the_nearest_live_one_when_its_chain_leaves()
    {
        using var play = LevelPlayer.Play(ThreeRows);
        Assert.Same(play.HookAt(2, 0), Highlight.Highlighted);

        Highlight.Tap();
        Assert.Null(play.HookAt(2, 0).chainObject);
        // B at [0, 1] is nearer [2, 0] than C at [1, 2].
        Assert.Same(play.HookAt(0, 1), Highlight.Highlighted);
        Assert.True(Highlight.IsShown);
    }

    [Fact]
    public void A_hook_clicked_under_a_resting_mouse_hands_the_highlight_to_what_a_click_there_takes_now()
    {
        // Two hooks one behind the other: with the front one gone, a click on its knob reaches the one behind.
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=Blue B=Pink",
            ".  .  .",
            ".  B1 .",
            ".  A1 ."));
        var knob = play.ScreenPointOf(1, 0);
        Hover(play, knob);
        Assert.Same(play.HookAt(1, 0), Highlight.Highlighted);

        play.Host.Tap(knob);
        Assert.Null(play.HookAt(1, 0).chainObject);
        Assert.Same(play.HookAt(1, 1), Highlight.Highlighted);
        play.Host.Tap(knob);
        Assert.Null(play.HookAt(1, 1).chainObject);
        Assert.Null(Highlight.Highlighted);
    }
}
