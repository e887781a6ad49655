// The undo through the real game: a tap taken back leaves the board exactly as a fresh replay without that tap leaves it
// and as the solver has it, waits for chains in flight, charges once per take-back and, on the lose screen, withdraws the loss.
using System.Globalization;
using System.Numerics;
using System.Text;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Tests.Support;
using Unchain.Tools;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Plays levels through LevelPlayer, presses undo and compares the board before and after as text.
/// Describe writes the counters, cells, tray and object trees by name and rounded number, so equal
/// strings mean equal boards even between two separate games. Every snapshot has to be taken at
/// rest, which is why Tap ends in Settle and each undo is followed by a Settle that also waits for
/// the button to stop waiting. Coins are not part of the snapshot and are asserted on their own.
/// The managers are reached through static instances, so Score belongs to the live game and not to
/// a particular LevelPlayer.
/// </summary>
public sealed class UndoTests
{
    /// <summary>
    /// Start writes this price into the game. The tests on drawn maps do not set it and still
    /// expect it to be charged, so the price in force there has to be 40 as well.
    /// </summary>
    const int Price = 40;
    /// <summary>
    /// An upper limit: a level with no onward tap left stops earlier, but at least one accepted tap
    /// is required.
    /// </summary>
    const int TapsPerLevel = 3;
    /// <summary>
    /// The chance, at each draw with a refused hook available, that the refused one is tapped.
    /// </summary>
    const double RefusedShare = 0.2;

    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void Each_tap_taken_back_leaves_the_solvers_position_before_it_and_the_scene_a_replay_without_it_makes(int number)
    {
        var level = LevelFile.Load(ShippedLevels.Files[number - 1]);
        var solver = new LevelSolver(level);
        // Seeding with the level's number gives a level the same taps on each run, so a failure
        // can be repeated.
        var random = new Random(number);
        using var play = Start(number);
        double coins = Score.coin;

        // Random taps, a few refused among them, each accepted one kept with the solver's position and the scene before it.
        var accepted = new List<(int X, int Z)>();
        // Entry k holds the state just before accepted tap k. Refused taps get no entry, since an
        // undo does not step back over them one by one.
        var before = new List<(SolverPosition Solver, string Scene)>();
        var position = solver.Start;
        var taps = new List<(int X, int Z)>();
        // An index into all the taps, refused ones included, and not into the accepted list.
        int firstAccepted = -1;
        while (accepted.Count < TapsPerLevel && NextTap(position, random) is { } next)
        {
            var tap = position.Tap(next.X, next.Z);
            // The scene must be described before the tap reaches the game. With taps refused,
            // accepted, refused, accepted, this stores two entries and the loop below presses undo
            // twice.
            if (tap.Answer == TapAnswer.Accepted) before.Add((position, Describe(play)));
            Tap(play, next.X, next.Z);
            taps.Add(next);
            if (tap.Answer == TapAnswer.Accepted) accepted.Add(next);
            if (tap.Answer == TapAnswer.Accepted && firstAccepted < 0) firstAccepted = taps.Count - 1;
            position = tap.After;
        }
        Assert.NotEmpty(accepted);

        // Then every tap taken back, the last first.
        for (int k = before.Count - 1; k >= 0; k--)
        {
            play.Host.ClickUi("UndoButton");
            Settle(play, () => !Undo(play).IsWaiting);
            // Three take-backs from 100,000 leave 99,960, 99,920 and 99,880; checking inside the
            // loop catches a double charge at the press that made it.
            coins -= Price;
            Assert.Equal(coins, Score.coin);
            var (solverBefore, sceneBefore) = before[k];
            // The solver vouches for the armed hooks and the tray independently of the game; the
            // scene text then compares everything else with the game's own earlier state.
            Assert.Equal(Describe(solverBefore), DescribeArmedAndTray(play));
            Assert.Equal(sceneBefore, Describe(play));
        }

        // A replay of the taps up to the first accepted one makes the scene the last take-back left.
        using var replay = Start(number);
        // Refused taps before the first accepted one are replayed too, because the stored scene
        // was taken after them and includes the wrong move count. For refused, accepted, refused
        // this replays just the first tap.
        foreach (var (x, z) in taps.Take(firstAccepted)) Tap(replay, x, z);
        Assert.Equal(before[0].Scene, Describe(replay));
    }

    [Fact]
    public void A_tap_taken_back_and_played_again_plays_as_in_a_fresh_game_and_a_replay_matches_every_take_back()
    {
        // The list counts from zero and Start from one, so index 27 and number 28 are the same
        // level.
        var level = LevelFile.Load(ShippedLevels.Files[27]);
        var win = LevelSolver.Solve(level).ShortestWin;
        using var play = Start(28);
        Tap(play, win[0].X, win[0].Z);
        Tap(play, win[1].X, win[1].Z);
        play.Host.ClickUi("UndoButton");
        Settle(play, () => !Undo(play).IsWaiting);
        // The take-back and the same tap again: the board plays on as if the tap had never been taken back.
        Tap(play, win[1].X, win[1].Z);
        Tap(play, win[2].X, win[2].Z);
        // This takes back the third tap, leaving the first two standing. The replay therefore
        // makes just those two, and the extra take-back and repeat must leave no trace.
        play.Host.ClickUi("UndoButton");
        Settle(play, () => !Undo(play).IsWaiting);

        using var replay = Start(28);
        Tap(replay, win[0].X, win[0].Z);
        Tap(replay, win[1].X, win[1].Z);
        Assert.Equal(Describe(replay), Describe(play));
    }

    [Fact]
    public void A_take_back_pressed_while_a_chain_travels_waits_until_it_has_landed_then_charges_once()
    {
        // The last row of a map is z 0 and the first column x 0, so A1 lies at (0, 0), B1 at (2,
        // 0) and A2 at (0, 1).
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=ClaretRed B=Blue",
            ". . .",
            "A2 . B2",
            "A1 . B1"));
        Score.coin = 100;
        // With a condition that is always true this only waits for the board to come to rest, so
        // the snapshot does not catch the opening in motion.
        Settle(play, () => true);
        var start = Describe(play);
        play.TapHook(0, 0);
        // Undo has to be pressed in mid-journey, so time runs only until the chain is seen
        // travelling, for one second at most.
        play.Host.RunUntil(() => play.Board.IsTravelling, 1f);
        play.Host.ClickUi("UndoButton");
        Assert.True(Undo(play).IsWaiting);
        // Just before the chain is through: nothing taken back, nothing charged.
        play.Host.RunUntil(() => !play.Board.IsTravelling, 5f);
        Assert.Equal(100, Score.coin);
        // The tapped cell is still empty, which shows that the tap stands and the take-back has
        // not begun.
        Assert.True(play.Board.allGrid[0, 0].inObject == null);
        Settle(play, () => !Undo(play).IsWaiting);
        Assert.Equal(100 - Price, Score.coin);
        Assert.Equal(start, Describe(play));
        Assert.Equal(1, Undo(play).TakenBack);
    }

    [Fact]
    public void Without_the_price_or_a_tap_to_take_back_nothing_changes_and_a_notice_says_why()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=ClaretRed", ". . .", "A1 A2 A3"));
        // Both reasons to refuse hold here: the coins are one short and no tap has been made. The
        // notice expected is the one for nothing to take back, so that reason goes first.
        Score.coin = Price - 1;
        play.Host.ClickUi("UndoButton");
        play.Host.Step(LevelPlayer.Frame);
        Assert.True(play.IsShown("UndoNothingText"));
        play.TapHook(0, 0);
        Assert.True(play.Host.RunUntil(() => play.IsShown("WinScreen"), 10f));
        // Neither the refused undo nor reaching the win screen has moved the balance.
        Assert.Equal(Price - 1, Score.coin);
    }

    [Fact]
    public void Not_enough_coins_takes_nothing_back()
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=ClaretRed B=Blue", ". . .", "A2 . B2", "A1 . B1"));
        // One coin below the price is the nearest failing balance, and the tap that follows makes
        // sure there is something to take back.
        Score.coin = Price - 1;
        Tap(play, 0, 0);
        var after = Describe(play);
        play.Host.ClickUi("UndoButton");
        play.Host.Step(LevelPlayer.Frame);
        Assert.True(play.IsShown("UndoNotEnoughText"));
        // The extra second gives a delayed take-back or charge time to show itself before the
        // comparison.
        play.Host.RunFor(1f);
        Assert.Equal(after, Describe(play));
        Assert.Equal(Price - 1, Score.coin);
    }

    /// <summary>
    /// Z needs Ctrl and nothing more: adding Shift makes it do nothing, just as Z alone does.
    /// </summary>
    [Theory]
    [InlineData(Key.U, KeyModifiers.None, true)]
    [InlineData(Key.Z, KeyModifiers.Ctrl, true)]
    [InlineData(Key.Z, KeyModifiers.None, false)]
    [InlineData(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift, false)]
    public void U_or_ctrl_z_presses_the_undo_button_and_plain_z_does_not(Key key, KeyModifiers modifiers, bool takesBack)
    {
        using var play = LevelPlayer.Play(LevelPlayer.Map("A=ClaretRed B=Blue", ". . .", "A2 . B2", "A1 . B1"));
        Score.coin = 100;
        Settle(play, () => true);
        var start = Describe(play);
        Tap(play, 0, 0);
        var after = Describe(play);
        play.Host.PressKey(key, modifiers);
        Settle(play, () => !Undo(play).IsWaiting);
        // A key that must not undo has to leave the board exactly as it was after the tap and the
        // balance at 100.
        Assert.Equal(takesBack ? start : after, Describe(play));
        Assert.Equal(takesBack ? 100 - Price : 100, Score.coin);
    }

    [Fact]
    public void On_the_lose_screen_the_controllers_x_takes_back_the_losing_tap()
    {
        using var play = LevelPlayer.Play(TrayFills);
        Score.coin = 1000;
        // The even columns of the front row hold the singles, so these four taps put four colours
        // in the tray. The pair at (1, 1) has an open cell in front of it and brings the count to
        // six.
        foreach (var x in new[] { 0, 2, 4, 6 }) Tap(play, x, 0);
        Tap(play, 1, 1);
        Assert.True(play.Host.RunUntil(() => play.IsShown("LoseScreen"), 5f));
        play.Host.PressPad(PadButton.X);
        Settle(play, () => !play.IsShown("LoseScreen"));
        // Six pieces less the pair taken back leaves the four singles.
        Assert.Equal(4, play.Board.clearAreaGridsCounter);
    }

    /// <summary>Five colours, each a single in the front row and a pair behind a gap: four singles and a pair fill the tray.</summary>
    static readonly string TrayFills = LevelPlayer.Map("R=ClaretRed B=Blue G=Green Y=Yellow P=Purple Q=Purple A=ClaretRed K=Blue D=Green E=Yellow",
        ". Q2 . A2 . K2 . D2 . E2",
        ". Q1 . A1 . K1 . D1 . E1",
        "R1 . B1 . G1 . Y1 . P1 .");

    [Fact]
    public void Undo_on_the_lose_screen_withdraws_the_loss_so_a_win_after_it_costs_no_heart_and_no_event_goes_twice()
    {
        using var play = LevelPlayer.Play(TrayFills);
        Score.coin = 1000;
        double hearts = Score.heart;
        foreach (var x in new[] { 0, 2, 4, 6 }) Tap(play, x, 0);
        // Losing twice shows that a withdrawn loss can happen again and be withdrawn again, while
        // the event count at the end still allows one failure only.
        for (int round = 0; round < 2; round++)
        {
            // The purple pair fills the tray with nothing to merge.
            Tap(play, 1, 1);
            Assert.True(play.Host.RunUntil(() => play.IsShown("LoseScreen"), 5f));
            Assert.True(play.IsShown("LoseUndoButton"));
            play.Host.ClickUi("LoseUndoButton");
            Settle(play, () => !play.IsShown("LoseScreen"));
            Assert.False(Managers.Live(LevelManager.Instance)!.isLevelFailed);
            Assert.Equal(4, play.Board.clearAreaGridsCounter);
        }
        // Two take-backs at 40 each leave 920.
        Assert.Equal(1000 - 2 * Price, Score.coin);
        // The order keeps the tray from filling for good. Each of the first four pairs completes
        // three of a colour with a single already there, so the count goes 4, 3, 2, 1, 0 as they
        // merge. The purple single and the purple pair then find an empty tray and make the last
        // three.
        foreach (var (x, z) in new[] { (3, 1), (5, 1), (7, 1), (9, 1), (8, 0), (1, 1) }) Tap(play, x, z);
        Assert.True(play.Host.RunUntil(() => play.IsShown("WinScreen"), 5f));

        // Leaving the won level costs nothing; the failure was sent once and the win after it.
        play.Host.SetPaused(true);
        play.Host.Step(LevelPlayer.Frame);
        Assert.Equal(hearts, Score.heart);
        // Splitting at quotes puts the second quoted string at index 3: a line opening with
        // {"a":"b" splits into {, a, :, b. Empty lines are dropped first because they have no such
        // index.
        var events = File.ReadAllLines(play.Host.Analytics.FilePath).Where(l => l.Length > 0).Select(l => l.Split('"')[3]).ToList();
        Assert.Equal(1, events.Count(e => e == "level_failed"));
        Assert.Equal(1, events.Count(e => e == "level_completed"));
    }

    // ---- helpers ----

    static ScoreManager Score => Managers.Live(ScoreManager.Instance)!;

    static UndoButton Undo(LevelPlayer play) => play.Host.Find("UndoButton")!.GetComponent<UndoButton>()!;

    /// <summary>
    /// Brings a numbered level to where hooks can be tapped. Time runs past the delay of the
    /// level's numbers first, and on a boss scene the popup is awaited and dismissed, since taps do
    /// nothing while it is open. Coins and price are set last, so tests must read the starting
    /// balance after this call.
    /// </summary>
    static LevelPlayer Start(int number)
    {
        var play = new LevelPlayer(number);
        play.Host.RunFor(ScoreManager.LevelNumbersDelay + 0.1f);
        if (play.Host.ActiveScene.Name.EndsWith("Boss", StringComparison.Ordinal))
        {
            Assert.True(play.Host.RunUntil(() => play.IsShown("BossLevelPopUp"), 5f));
            play.Host.ClickUi("BossLevelPlayButton");
        }
        Score.coin = 100_000;
        Managers.Live(ABManager.Instance)!.undo_coin_amount = Price;
        return play;
    }

    /// <summary>Mostly a hook whose tap the level goes on after; now and then one the board refuses.</summary>
    static (int X, int Z)? NextTap(SolverPosition position, Random random)
    {
        // Each armed hook is tried on the solver's position alone; the game is not touched until
        // the caller taps the chosen one.
        var options = position.ArmedHooks.Select(h => (h, tap: position.Tap(h.X, h.Z))).ToList();
        var refused = options.Where(o => o.tap.Answer == TapAnswer.Refused).ToList();
        // Taps that would win or lose are left out, so no end screen gets between the tap and its
        // undo.
        var onward = options.Where(o => o.tap.Answer == TapAnswer.Accepted && o.tap.After.Outcome == LevelOutcome.GoesOn).ToList();
        if (refused.Count > 0 && random.NextDouble() < RefusedShare) return refused[random.Next(refused.Count)].h;
        // Null ends the caller's loop, even when refused hooks remain.
        return onward.Count > 0 ? onward[random.Next(onward.Count)].h : null;
    }

    /// <summary>
    /// Returns only with the board at rest, so a snapshot or another tap can follow directly.
    /// </summary>
    static void Tap(LevelPlayer play, int x, int z)
    {
        play.TapHook(x, z);
        Settle(play, () => true);
    }

    /// <summary>Runs until the condition holds and the board has settled, then past the hooks' short change of look.</summary>
    static void Settle(LevelPlayer play, Func<bool> condition)
    {
        // All three must hold in the same frame: a board at rest with an undo still waiting does
        // not count. After ten simulated seconds the test fails here instead of comparing a moving
        // board.
        Assert.True(play.Host.RunUntil(() => condition() && play.IsSettled() && play.Board.IsSettled(), 10f), "the board did not settle");
        play.Host.RunFor(0.4f);
    }

    static string Describe(SolverPosition position) => Describe(position.ArmedHooks, position.Tray);

    /// <summary>
    /// A hook counts as armed while it still holds a chain; its world position is turned into a
    /// cell index to match the solver's coordinates.
    /// </summary>
    static string DescribeArmedAndTray(LevelPlayer play)
    {
        var armed = play.Board.allGridNeighbors.Where(h => h.chainObject != null)
            .Select(h => (AStar.CellIndex(h.SceneObject.Position.X), AStar.CellIndex(h.SceneObject.Position.Z)));
        return Describe(armed, play.Tray());
    }

    /// <summary>
    /// Both sides go through this one format. Hooks are sorted by x and then z, because the two
    /// sources may list them differently, while the tray keeps its slot order with a dash for an
    /// empty slot. Hooks at (2, 0) and (0, 0) read "armed (0, 0) (2, 0)".
    /// </summary>
    static string Describe(IEnumerable<(int X, int Z)> armed, ColorTypes?[] tray) =>
        $"armed {string.Join(" ", armed.Order())}; end area {string.Join(" ", tray.Select(c => c?.ToString() ?? "-"))}";

    /// <summary>
    /// Everything of the board a player or the next tap can tell apart: the counters, the cells' pieces, the tray's
    /// records, and every object of the chains, the end area and the hooks with its parent, place, turn, size, active flag
    /// and connector.
    /// </summary>
    static string Describe(LevelPlayer play)
    {
        var text = new StringBuilder();
        var score = Score;
        text.Append(CultureInfo.InvariantCulture, $"moves {score.moveCount} objects {score.thisLevelObjectCount} wrong {score.thisLevelTotalWrongMoveCounts} ");
        text.Append(CultureInfo.InvariantCulture, $"skip {play.IsShown("SkipLevelParent")} tray {play.Board.clearAreaGridsCounter} left {play.Root.ChainNormalModelCount} ");
        text.Append(CultureInfo.InvariantCulture, $"tutorial {Managers.Live(TutorialManager.Instance)?.tutorialPhase} {Managers.Live(LevelManager.Instance)?.isPlayingTutorial}\n");
        foreach (var cell in play.Board.allGrid)
            if (cell.inObject != null || cell.tipGrid) text.Append(CultureInfo.InvariantCulture, $"cell {cell} {Name(cell.inObject?.SceneObject)} tip {cell.tipGrid}\n");
        foreach (var slot in play.Board.clearAreaGrids)
            text.Append(CultureInfo.InvariantCulture, $"slot {slot.active} {slot.colorType} {Name(slot.inObject?.SceneObject)} {Name(slot.clearAreaObject)}\n");
        var level = play.Board.SceneObject.Parent!;
        // The board's own subtree is skipped here, its cells having been written above; the end
        // area and the hooks are walked separately below.
        Tree(text, level, play.Board.SceneObject, 0);
        Tree(text, play.Board.clearAreaGrids[0].gridTransform!.Parent!, null, 0);
        foreach (var hook in play.Board.allGridNeighbors)
        {
            text.Append(CultureInfo.InvariantCulture, $"hook {hook.SceneObject.Name} holds {Name(hook.chainObject?.SceneObject)} spent {hook.IsSpent}\n");
            Tree(text, hook.SceneObject, null, 1);
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes one line per object, parents before children and children in their stored order, so a
    /// piece that comes back under another parent or in another place among its siblings changes
    /// the text. Passing null for skip leaves nothing out.
    /// </summary>
    static void Tree(StringBuilder text, SceneObject obj, SceneObject? skip, int depth)
    {
        if (obj == skip) return;
        text.Append(' ', depth).Append(obj.Name).Append(" in ").Append(Name(obj.Parent)).Append(obj.ActiveSelf ? " on " : " off ");
        text.Append(Vector(obj.LocalPosition)).Append(' ').Append(Turn(obj.LocalRotation)).Append(' ').Append(Vector(obj.LocalScale));
        // Connectors and linked pieces are written by name, since two games never share objects
        // and references could not be compared. The links keep their list order, so a reordered
        // list counts as a difference.
        if (obj.GetComponent<ChainNormalModel>() is { } piece)
            text.Append(CultureInfo.InvariantCulture, $" piece {Name(piece.chainMergeModel?.SceneObject)} links {string.Join(",", piece.connectionOtherModels.Select(p => Name(p.SceneObject)))} finish {piece.finish}");
        if (obj.GetComponent<ChainMergeModel>() is { } connector)
            text.Append(CultureInfo.InvariantCulture, $" connector {connector.lookAtOpen} {Name(connector.targetTransform)} {Name(connector.parentTransform)}");
        text.Append('\n');
        foreach (var child in obj.Children) Tree(text, child, skip, depth + 1);
    }

    /// <summary>
    /// The parent's name is added so that objects of the same name under different parents can be
    /// told apart.
    /// </summary>
    static string Name(SceneObject? obj) => obj == null ? "none" : obj.Parent == null ? obj.Name : $"{obj.Parent.Name}/{obj.Name}";

    static string Vector(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({Round(v.X)}, {Round(v.Y)}, {Round(v.Z)})");

    // A turn and its negative are the same turn.
    static string Turn(Quaternion q)
    {
        // The sign is decided by the first part clearly away from zero, tried in the order W, Y,
        // X, Z. A half turn about Y stored as Y = -1 is flipped to Y = 1. Without the tolerance, a
        // W of a hair above or below zero would decide the sign and equal turns could differ in
        // text.
        float lead = MathF.Abs(q.W) > 1e-4f ? q.W : MathF.Abs(q.Y) > 1e-4f ? q.Y : MathF.Abs(q.X) > 1e-4f ? q.X : q.Z;
        if (lead < 0) q = -q;
        return string.Create(CultureInfo.InvariantCulture, $"[{Round(q.X)}, {Round(q.Y)}, {Round(q.Z)}, {Round(q.W)}]");
    }

    static string Round(float value)
    {
        // Three decimals absorb the small float differences between two ways of reaching the same
        // place. A value such as -0.0004 formats as "-0.000" and is written without its sign, so
        // it equals a true zero.
        var text = value.ToString("0.000", CultureInfo.InvariantCulture);
        return text == "-0.000" ? "0.000" : text;
    }
}
