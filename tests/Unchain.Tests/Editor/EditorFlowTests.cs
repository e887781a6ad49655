// The way into the editor and out of it, through the real pointer: Create on the home page, play-testing a board, saving it, finding it under My levels and playing it, none of which pays or costs anything.
using Unchain.Board;
using Unchain.Editor;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tests.Support;
using Unchain.Tools;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Editor;

/// <summary>
/// Plays whole trips through the game with simulated clicks, drags and frames, and checks the scene
/// each one ends in and what the save holds. Launch brings the game past the loading bar,
/// OpenEditor goes from the home page to the editor, and Win taps a level through to its win
/// screen. Standing is read before a trip and compared after it, which is how the tests show that
/// nothing was paid or earned. The last test builds its own TestHost instead, because its run
/// starts in the editor and not on the home menu.
/// </summary>
public sealed class EditorFlowTests
{
    /// <summary>A player three levels in, on the home menu the launch opens, with coins and a heart short of the cap.</summary>
    static Game Launch(int played = 3, string hearts = "4")
    {
        var game = new Game(s =>
        {
            s.SetInt("totalPlayedLevel", played);
            // The place counts from 0 and the scene names from 1: three levels played gives place
            // 2, which is the scene Level03.
            s.SetInt("LevelIndex", played - 1);
            s.SetString("heart", hearts);
            s.SetString("coin", "120");
        });
        Assert.True(game.RunLoadingBar());
        game.Frames(2);
        return game;
    }

    /// <summary>What the save holds of the player's standing: coins, hearts, the place in the level order and the levels played.</summary>
    static (string Coins, string Hearts, int Place, int Played) Standing(Game game) =>
        (game.Host.Settings.GetString("coin", ""), game.Host.Settings.GetString("heart", ""),
         game.Host.Settings.GetInt("LevelIndex", -1), game.Host.Settings.GetInt("totalPlayedLevel", -1));

    /// <summary>
    /// Looked up on each call, because a trip to the level scene and back must be judged by the
    /// editor that stands now, not by one held from before.
    /// </summary>
    static EditorScreen Screen(Game game) => game.Host.Find("LevelEditor")!.GetComponent<EditorScreen>()!;

    /// <summary>
    /// A click shows its result only as frames pass, so two are run here and callers can check the
    /// new scene or pop-up at once.
    /// </summary>
    static void Press(Game game, string name)
    {
        game.Click(name);
        game.Frames(2);
    }

    /// <summary>Home page, Create, New level: the editor.</summary>
    static void OpenEditor(Game game)
    {
        Assert.True(game.IsShown("HomeCreateButton"));
        Press(game, "HomeCreateButton");
        Assert.True(game.IsShown("MyLevelsPopUp"));
        Press(game, "NewLevelButton");
        Assert.Equal(EditorScene.Name, game.Host.ActiveScene.Name);
    }

    /// <summary>Two blue chains of two: a board the solver wins in two taps.</summary>
    static void LayWinnableBoard(Game game)
    {
        Press(game, "ColourBlue");
        EditorHand.Drag(game.Host, (0, 0), (1, 0));
        // The first cell of a drag is the hook, so this chain hangs from (2, 1). It brings blue
        // from two pieces, which the verdict turns down, to four.
        EditorHand.Drag(game.Host, (2, 1), (2, 0));
        game.Frames(1);
        Assert.StartsWith("Winnable", game.Text("Verdict"));
    }

    /// <summary>Taps the hooks of the own level in play in the solver's winning order and waits for the win screen.</summary>
    static void Win(Game game, LevelFile level)
    {
        // The solver works on the level file, not on the scene, so the caller must pass the same
        // level that is being played.
        var order = LevelSolver.Solve(level).ShortestWin;
        Assert.NotEmpty(order);
        for (int i = 0; i < order.Count; i++)
        {
            // Lets the chain tapped before finish its move. The first tap has nothing to wait for,
            // so two taps have one pause between them.
            if (i > 0) game.RunFor(2.5f);
            game.TapHook(order[i].X, order[i].Z);
        }
        Assert.True(game.Host.RunUntil(() => game.IsShown("WinScreen"), 10f), "the own level was not won");
    }

    /// <summary>
    /// Turns each chain into text, so boards from two different screens compare by value. The cells
    /// keep their order, so a flipped chain counts as a change.
    /// </summary>
    static string[] Chains(EditorBoard board) =>
        board.Chains.Select(c => $"{c.Color}:{string.Join(' ', c.Cells)}").ToArray();

    [Fact]
    public void A_play_test_plays_the_board_in_the_level_scene_and_comes_back_to_the_editor_with_the_board_and_the_save_unchanged()
    {
        using var game = Launch();
        var before = Standing(game);
        OpenEditor(game);
        LayWinnableBoard(game);
        var board = Screen(game).board;
        var made = Chains(board);
        // Taken while the editor is still open: the play-test replaces its scene, and Win needs
        // the level afterwards.
        var level = EditorLevel.ToLevel(board);

        Press(game, "TestButton");
        Assert.Equal(LevelScene.OwnLevelName, game.Host.ActiveScene.Name);
        Assert.Equal("Yours", game.Text("LevelText"));
        Assert.False(game.IsShown("HomeTabPopUp"));
        // The hint is free here: the shown price and what it takes.
        game.SettleLevel();
        Press(game, "HintButton");
        game.RunFor(0.5f);
        Win(game, level);
        // A won level of the player's own shows no reward, in line with the coins checked below.
        Assert.False(game.IsShown("Reward"));
        Press(game, "NextButton");
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene.Name == EditorScene.Name, 5f));
        game.Frames(2);

        Assert.Equal(made, Chains(Screen(game).board));
        Assert.StartsWith("Winnable", game.Text("Verdict"));
        Assert.Equal(before, Standing(game));
        // The level played before the editor is the only one the analytics know of.
        Assert.Equal([("level_started", 3)], game.Events());
    }

    [Fact]
    public void A_lost_play_test_tried_again_costs_no_heart_even_on_the_last_and_home_goes_back_to_the_editor_with_its_board()
    {
        // With a single heart left, a retry that cost one would either change the standing or
        // bring up the tab for too few hearts. Both are checked below.
        using var game = Launch(hearts: "1");
        var before = Standing(game);
        OpenEditor(game);
        // Six single pieces of six colours fill the tray with nothing to merge.
        var colours = new[] { "ClaretRed", "Blue", "Green", "Yellow", "Purple", "Orange" };
        for (int i = 0; i < colours.Length; i++)
        {
            Press(game, "Colour" + colours[i]);
            // Fills the board five to a row: pieces 0 to 4 stand at (0, 0) to (4, 0), and piece 5
            // at (0, 1).
            EditorHand.Drag(game.Host, (i % 5, i / 5));
        }
        var made = Chains(Screen(game).board);
        // A refused drag would leave fewer chains and the tray would never fill, so the setup is
        // checked before the play-test.
        Assert.Equal(6, made.Length);

        Press(game, "TestButton");
        for (int i = 0; i < colours.Length; i++)
        {
            // The same order as they were laid: the piece at (0, 1) stands behind (0, 0) and can
            // only leave once that one has gone.
            game.TapHook(i % 5, i / 5);
            game.RunFor(1.5f);
        }
        Assert.True(game.Host.RunUntil(() => game.IsShown("LoseScreen"), 5f), "the tray did not fill");
        Press(game, "TryAgainButton");
        Assert.Equal(LevelScene.OwnLevelName, game.Host.ActiveScene.Name);
        Assert.False(game.IsShown("NotEnoughHeartTab"));
        Assert.Equal(before, Standing(game));

        // The home button of a play-test leads back to the editor, as does the home menu's New level.
        Press(game, "HomeButton");
        Assert.Equal(EditorScene.Name, game.Host.ActiveScene.Name);
        Assert.Equal(made, Chains(Screen(game).board));
        Press(game, "EditorBackButton");
        OpenEditor(game);
        // New level gives a different board from the one left behind. Only the return from a
        // play-test brings that board back.
        Assert.NotEqual(made, Chains(Screen(game).board));
        Assert.Equal(before, Standing(game));
    }

    [Fact]
    public void A_level_named_and_saved_in_the_editor_is_listed_under_my_levels_plays_for_nothing_and_returns_to_the_home_menu()
    {
        using var game = Launch();
        var before = Standing(game);
        OpenEditor(game);
        LayWinnableBoard(game);
        var level = EditorLevel.ToLevel(Screen(game).board);
        Press(game, "LevelNameField");
        // The spaces, the slash and the exclamation mark can't all stay in the file name: "Two /
        // blues!" becomes "Two-blues", with one hyphen for the run in the middle and none at the
        // end.
        game.Host.TextInput.ReportText("Two / blues!");
        game.Frames(1);
        Press(game, "SaveButton");
        Assert.True(File.Exists(Path.Combine(game.Host.DataFolder, "levels", "Two-blues.json")));
        Assert.Contains("Two-blues.json", game.Text("Message"));

        Press(game, "EditorBackButton");
        game.Frames(2);
        Assert.Equal("Level03", game.Host.ActiveScene.Name);
        Assert.True(game.IsShown("PlayPage"));
        Press(game, "HomeCreateButton");
        // The row shows the file's name without its extension, not the text that was typed.
        Assert.Equal("Two-blues", game.Text("MyLevelsPopUpRow0", "LevelName"));
        Assert.False(game.IsShown("MyLevelsPopUpRow1"));

        Press(game, "MyLevelsPopUpRow0");
        Assert.Equal(LevelScene.OwnLevelName, game.Host.ActiveScene.Name);
        Win(game, level);
        Press(game, "NextButton");
        // The same win screen button leads elsewhere here: a level started from My levels goes
        // back to the player's place in the game, a play-test to the editor.
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene.Name == "Level03", 5f));
        game.Frames(2);
        Assert.True(game.IsShown("PlayPage"));
        Assert.Equal(before, Standing(game));
    }

    [Fact]
    public void Back_from_the_editor_opens_the_home_menu_even_for_a_player_on_the_first_level()
    {
        using var game = Launch(played: 1);
        // On the first level the launch goes straight to play, so the home button has to bring up
        // the menu before Create can be reached.
        Assert.False(game.IsShown("HomeTabPopUp"));
        Press(game, "HomeButton");
        OpenEditor(game);
        Press(game, "EditorBackButton");
        game.Frames(2);
        Assert.Equal("Level01", game.Host.ActiveScene.Name);
        Assert.True(game.IsShown("PlayPage"));
    }

    [Fact]
    public void In_a_play_test_undo_is_free_no_move_limit_shows_and_wrong_taps_never_offer_the_paid_skip()
    {
        using var game = Launch();
        OpenEditor(game);
        // Five singles along the front row and one behind them, which no tap can send while they stand.
        var colours = new[] { "ClaretRed", "Blue", "Green", "Yellow", "Purple", "Orange" };
        for (int i = 0; i < colours.Length; i++)
        {
            Press(game, "Colour" + colours[i]);
            // The sixth piece lands on (0, 1), right behind the first at (0, 0).
            EditorHand.Drag(game.Host, (i % 5, i / 5));
        }
        Press(game, "TestButton");
        game.SettleLevel();
        var screens = game.Screens;
        Assert.False(screens.moveParent!.ActiveInHierarchy);
        Assert.False(screens.levelDifficultyParent!.ActiveInHierarchy);
        var before = Standing(game);

        game.TapHook(0, 0);
        game.RunFor(2.5f);
        // Shows that the tap really sent a piece, so the empty tray after the undo means
        // something.
        Assert.Equal(1, game.TrayCount());
        Press(game, "UndoButton");
        game.RunFor(2.5f);
        Assert.Equal(0, game.TrayCount());
        // The undo put the piece back on (0, 0), so the one at (0, 1) is blocked again and each
        // tap on it is a wrong move.
        for (int i = 0; i < 4; i++)
        {
            game.TapHook(0, 1);
            game.RunFor(0.5f);
        }
        // Proves that enough wrong moves were made. Otherwise the skip button could be hidden only
        // because the count was still too low.
        Assert.True(game.Score.thisLevelTotalWrongMoveCounts >= game.Tuning.skip_level_button_activate_mistake_count);
        Assert.False(screens.skipLevelParent!.ActiveInHierarchy);
        Assert.Equal(before, Standing(game));
    }

    [Fact]
    public void A_level_file_someone_else_named_dropped_into_the_levels_folder_is_listed_and_plays()
    {
        using var game = Launch();
        // Nothing has been saved in this run, so the folder is made here before the copy.
        var folder = Directory.CreateDirectory(Path.Combine(game.Host.DataFolder, "levels")).FullName;
        // The spaces and brackets are not what a save from the editor would leave in a name, yet
        // the list must show them as they are.
        File.Copy(ShippedLevels.Files[1], Path.Combine(folder, "From Ana (2).json"));
        Press(game, "HomeCreateButton");
        Assert.Equal("From Ana (2)", game.Text("MyLevelsPopUpRow0", "LevelName"));
        Press(game, "MyLevelsPopUpRow0");
        Assert.Equal(LevelScene.OwnLevelName, game.Host.ActiveScene.Name);
    }

    [Fact]
    public void A_run_started_in_the_editor_play_tests_without_the_home_menu_over_the_board_and_back_opens_it()
    {
        using var test = new TestHost(GameScenes.WithEditor(null));
        test.Host.Settings.SetInt("totalPlayedLevel", 4);
        test.Host.Settings.SetInt("LevelIndex", 3);
        test.Host.Analytics.SetConsent(true);
        test.RunScene(0);
        var host = test.Host;
        Assert.True(host.RunUntil(() => host.ActiveScene.Name == EditorScene.Name, 5f));
        host.Step(TestHost.Frame);
        // No colour is pressed first, so the chain takes the one the editor starts with.
        EditorHand.Drag(host, (0, 0), (1, 0), (2, 0));
        host.ClickUi("TestButton");
        host.Step(TestHost.Frame);
        host.Step(TestHost.Frame);
        Assert.Equal(LevelScene.OwnLevelName, host.ActiveScene.Name);
        Assert.False(host.Find("HomeTabPopUp")!.ActiveSelf);

        host.ClickUi("HomeButton");
        host.Step(TestHost.Frame);
        host.ClickUi("EditorBackButton");
        host.Step(TestHost.Frame);
        host.Step(TestHost.Frame);
        // Place 3 in the save is the scene Level04, so leaving the editor finds the player's own
        // place though the run never showed it before.
        Assert.Equal("Level04", host.ActiveScene.Name);
        Assert.True(host.Find("HomeTabPopUp")!.ActiveSelf);
    }
}
