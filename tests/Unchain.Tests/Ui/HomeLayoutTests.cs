// The home page laid out at window sizes from a narrow phone to a wide desktop: nothing on it overlaps, nothing is cut.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using Xunit;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Ui;

/// <summary>
/// Opens the home page over boss level 5 at five window sizes and compares the screen rectangles of
/// its parts. LaunchOnBossLevel sets up the page, Rect reads a named element's box, and Overlap and
/// Inside do the geometry. The layout tests collect their faults in a list and assert once, so a
/// failure shows all that is wrong at that size. Visible works from the draw list instead, to tell
/// whether any of the popup behind the page can be seen.
/// </summary>
public sealed class HomeLayoutTests
{
    public static readonly TheoryData<int, int> WindowSizes = new() { { 300, 900 }, { 400, 900 }, { 540, 960 }, { 900, 600 }, { 1200, 700 } };

    /// <summary>Boss level 5 at the start of a run: the home page opens over it and its boss popup comes up behind.</summary>
    static Game LaunchOnBossLevel(int width, int height)
    {
        var game = new Game(s => s.SetInt("totalPlayedLevel", 5));
        // The window size is set before the level loads, so the page is built and laid out for
        // that size.
        game.Host.ScreenSize = new Vector2(width, height);
        game.LoadLevelAt(4);
        game.Frames(1);
        return game;
    }

    static RectangleF Rect(Game game, string name) => game.Host.Find(name)!.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// Boxes that only share an edge do not overlap, because the comparisons are strict.
    /// </summary>
    static bool Overlap(RectangleF a, RectangleF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Here shared edges are allowed: a box flush with the border of the outer one still fits.
    /// </summary>
    static bool Inside(RectangleF inner, RectangleF outer) =>
        inner.X >= outer.X && inner.Right <= outer.Right && inner.Y >= outer.Y && inner.Bottom <= outer.Bottom;

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_path_its_marks_and_the_play_button_fit_the_window_without_overlapping(int width, int height)
    {
        using var game = LaunchOnBossLevel(width, height);
        Assert.True(game.IsShown("PlayPage"));
        int nodes = global::Unchain.Scenes.HomePlayPage.NodeCount;
        // A boss may fall on any node as the player goes on, so every node's mark is laid out as it would show.
        for (int i = 0; i < nodes; i++) game.Host.Find($"BossMark{i}")!.SetActive(true);

        // The node number is kept with each box so that the pair check can tell a mark on its own
        // node from one that strays onto a neighbour.
        var parts = new List<(string Name, int Node, RectangleF Box)>();
        for (int i = 0; i < nodes; i++)
        {
            Assert.True(game.IsShown($"LevelNode{i}"), $"node {i} is hidden on level 5");
            parts.Add(($"LevelNodeIcon{i}", i, Rect(game, $"LevelNodeIcon{i}")));
            parts.Add(($"BossMark{i}", i, Rect(game, $"BossMark{i}")));
            // Rating marks are measured only where they show, unlike the boss marks, which were
            // all switched on above.
            if (game.IsShown($"RatingMark{i}")) parts.Add(($"RatingMark{i}", i, Rect(game, $"RatingMark{i}")));
        }
        var screen = new RectangleF(0, 0, width, height);
        var card = Rect(game, "PathCard");
        // The ribbon has a rectangle of its own, so it is checked against the counters and the
        // path marks separately from the card.
        var ribbon = game.Host.Find("PathCard")!.FindChild("Ribbon")!.GetComponent<UiRect>()!.ScreenRect;
        var play = Rect(game, "HomeTabPlayButton");
        var faults = new List<string>();
        foreach (var outer in new[] { ("PathCard", card), ("HomeTabPlayButton", play) })
            if (!Inside(outer.Item2, screen)) faults.Add($"{outer.Item1} {outer.Item2} runs off the {width} x {height} window");
        foreach (var other in new[] { "HomeCoinCounter", "HomeHeartCounter", "TabBar" })
        {
            if (Overlap(card, Rect(game, other)) || Overlap(ribbon, Rect(game, other))) faults.Add($"the card overlaps {other}");
            if (Overlap(play, Rect(game, other))) faults.Add($"Play overlaps {other}");
        }
        if (Overlap(play, card)) faults.Add($"Play {play} covers the card {card}");
        foreach (var (name, _, box) in parts)
        {
            if (!Inside(box, card)) faults.Add($"{name} {box} is cut by the card's edge {card}");
            if (Overlap(box, ribbon)) faults.Add($"{name} runs under the title ribbon");
            if (Overlap(box, play)) faults.Add($"Play covers {name}");
        }
        // Starting the inner loop after the outer index compares each pair once and no box with
        // itself.
        for (int a = 0; a < parts.Count; a++)
            for (int b = a + 1; b < parts.Count; b++)
            {
                // A boss mark is a badge on its own node's corner.
                bool badge = parts[a].Node == parts[b].Node && (parts[a].Name.StartsWith("BossMark", StringComparison.Ordinal) || parts[b].Name.StartsWith("BossMark", StringComparison.Ordinal))
                    && (parts[a].Name.StartsWith("LevelNodeIcon", StringComparison.Ordinal) || parts[b].Name.StartsWith("LevelNodeIcon", StringComparison.Ordinal));
                // BossMark2 may overlap LevelNodeIcon2, but BossMark2 over LevelNodeIcon3 or over
                // RatingMark2 is a fault.
                if (!badge && Overlap(parts[a].Box, parts[b].Box)) faults.Add($"{parts[a].Name} overlaps {parts[b].Name}");
            }
        Assert.True(faults.Count == 0, $"{width} x {height}:\n{string.Join("\n", faults)}");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Nothing_of_the_boss_popup_shows_through_the_home_page_and_it_is_there_once_play_is_pressed(int width, int height)
    {
        using var game = LaunchOnBossLevel(width, height);
        var tuning = game.Tuning;
        // Past the moment the popup comes up and its decline button has grown in.
        game.RunFor(tuning.bossLevelPopUpDelayTime + tuning.bossLevelPopUpNoThanksButtonDelayTime + 0.5f);
        Assert.True(game.IsShown("PlayPage"));
        // This shows that the popup did come up behind the page. Without it, the empty list below
        // would also pass if the popup had never opened.
        Assert.True(game.Host.Find("BossLevelSkipButton")!.ActiveSelf, "the decline button never came up");
        Assert.Empty(Visible(game, "BossLevelPopUp"));

        game.Click("HomeTabPlayButton");
        game.Frames(1);
        // The same helper must now find the popup's parts, which shows that its empty result
        // before came from the page covering them and not from a wrong path.
        Assert.Contains("BossLevelPopUp/Card", Visible(game, "BossLevelPopUp"));
        Assert.Contains("BossLevelPopUp/BossLevelSkipButton", Visible(game, "BossLevelPopUp"));
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Create_sits_between_the_counters_clear_of_them_and_the_path_card_and_my_levels_fits_over_the_tab_row(int width, int height)
    {
        using var game = LaunchOnBossLevel(width, height);
        var screen = new RectangleF(0, 0, width, height);
        var create = Rect(game, "HomeCreateButton");
        var faults = new List<string>();
        if (!Inside(create, screen)) faults.Add($"Create {create} runs off the window");
        foreach (var other in new[] { "HomeCoinCounter", "HomeMoneyPlusButton", "HomeHeartCounter", "PathCard", "TabBar" })
            if (Overlap(create, Rect(game, other))) faults.Add($"Create overlaps {other}");
        // The ribbon is found through its card and not by name from the root, so it is tested
        // apart from the list above.
        if (Overlap(create, game.Host.Find("PathCard")!.FindChild("Ribbon")!.GetComponent<UiRect>()!.ScreenRect)) faults.Add("Create overlaps the Journey ribbon");

        game.Click("HomeCreateButton");
        game.Frames(1);
        var card = game.Host.Find("MyLevelsPopUp")!.FindChild("Card")!.GetComponent<UiRect>()!.ScreenRect;
        var newLevel = Rect(game, "NewLevelButton");
        foreach (var (name, box) in new[] { ("the My levels card", card), ("New level", newLevel) })
            if (!Inside(box, screen)) faults.Add($"{name} {box} runs off the window");
        if (Overlap(newLevel, card)) faults.Add("New level covers the My levels card");
        Assert.True(faults.Count == 0, $"{width} x {height}:\n{string.Join("\n", faults)}");
        // A press at the middle of New level must land on something two levels below the popup,
        // which shows that nothing of the page beneath or above it takes the press.
        Assert.Equal("MyLevelsPopUp", game.Host.Ui.HitTest(new Vector2(newLevel.X + newLevel.Width / 2, newLevel.Y + newLevel.Height / 2))!.SceneObject.Parent!.Parent!.Name);
    }

    /// <summary>The drawn elements under <paramref name="root"/> that cover some of the window and are not fully faded.</summary>
    static List<string> Visible(Game game, string root)
    {
        // Layout runs first so that the rectangles and the draw list match the current state and
        // window size.
        game.Host.Ui.Layout();
        var screen = new RectangleF(0, 0, game.Host.ScreenSize.X, game.Host.ScreenSize.Y);
        var shown = new List<string>();
        foreach (var graphic in game.Host.Ui.DrawList.ToList())
        {
            var path = PathOf(graphic.SceneObject);
            // The slash keeps out the root itself and any other object whose name merely begins
            // with the same letters.
            if (!path.StartsWith(root + "/", StringComparison.Ordinal)) continue;
            var r = graphic.Rect.ScreenRect;
            // Slivers under half a pixel in either direction count as covering nothing, and so do
            // elements outside the window.
            bool covers = r.Width >= 0.5f && r.Height >= 0.5f && Overlap(r, screen);
            // The group's fade multiplies the element's own: 0.5 and 0.5 give 0.25, which is
            // visible, while a group at 0 hides even an opaque image. Graphics that are neither
            // image nor label count as opaque.
            float alpha = graphic.Rect.GroupAlpha * (graphic is UiImage image ? image.Color.a : graphic is UiLabel label ? label.Color.a : 1f);
            if (covers && alpha > 0.01f) shown.Add(path);
        }
        return shown;
    }

    /// <summary>
    /// Climbs the parents and stops below the canvas, so a path starts with the canvas's direct
    /// child, as in "BossLevelPopUp/Card". The root given to Visible must therefore be such a
    /// child.
    /// </summary>
    static string PathOf(SceneObject obj) => obj.Parent is { } parent && parent.GetComponent<Canvas>() == null ? PathOf(parent) + "/" + obj.Name : obj.Name;
}
