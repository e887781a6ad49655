// The hint through the real game: hinted hooks win from mid-game positions, a position with no win left says so for
// nothing, the price and its notice, and the answer waiting for chains in flight.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Tools;
using Unchain.UI;
using Xunit;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Ui;

/// <summary>
/// Drives the hint button in the running game and compares its answers with the level solver's.
/// Play opens a level with a known purse and price, AskHint presses the button and waits for the
/// answer, and TapAndSettle plays a hook and waits for the board to rest. The tests build on these
/// to check the answer, the coins charged, the pulsing hook and the popup or notice shown.
/// Positions are found in the solver first and then replayed in the game, so both must take the
/// same taps.
/// </summary>
public sealed class HintTests
{
    /// <summary>
    /// Play writes this into the tuning, so the tests do not depend on the game's own price. It has
    /// to be a constant because the InlineData attributes use it.
    /// </summary>
    const int Price = 60;

    static Game Play(int number, double coins)
    {
        var game = new Game(s => s.SetString("coin", coins.ToString(System.Globalization.CultureInfo.CurrentCulture)));
        game.Tuning.hint_coin_amount = Price;
        // Level numbers start at one and scene positions at zero, so number 2 loads position 1.
        game.LoadLevelAt(number - 1);
        game.SettleLevel();
        // A boss level opens with a popup, which has to be answered before a test can tap the
        // board.
        if (game.Host.ActiveScene.Name.EndsWith("Boss", StringComparison.Ordinal))
        {
            Assert.True(game.Host.RunUntil(() => game.IsShown("BossLevelPopUp"), 5f));
            game.Click("BossLevelPlayButton");
        }
        return game;
    }

    static HintButton Hint(Game game) => game.Host.Find("HintButton")!.GetComponent<HintButton>()!;

    static HintPulse Pulse(Game game) => game.Host.Find("HintPulse")!.GetComponent<HintPulse>()!;

    /// <summary>Taps a hook and runs until the board is at rest and takes taps again.</summary>
    static void TapAndSettle(Game game, int x, int z)
    {
        game.TapHook(x, z);
        Assert.True(game.Host.RunUntil(() => AStar.instance!.IsAtRest, 10f), "the board did not come to rest");
        // The extra tenth of a second lets the board start taking taps again after it has come to
        // rest.
        game.RunFor(0.1f);
    }

    /// <summary>Presses the hint and runs until it has answered.</summary>
    static Hint AskHint(Game game)
    {
        game.Click("HintButton");
        // LastHint is read only after the waiting ends, or it could still be the answer to an
        // earlier press.
        Assert.True(game.Host.RunUntil(() => !Hint(game).IsWaiting, 10f), "the hint never answered");
        return Hint(game).LastHint;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void Tapping_the_hinted_hooks_one_after_another_from_a_position_reached_by_random_play_wins(int number)
    {
        var level = LevelFile.Load(ShippedLevels.Files[number - 1]);
        var shadow = new LevelSolver(level);
        // Seeding with the level number makes a failing level replay the same taps on the next
        // run.
        var random = new Random(number);
        using var game = Play(number, 100_000);

        // Random taps that keep a win within reach, up to half the level's chains.
        var position = shadow.Start;
        // With 7 chains the half is 3, so between 0 and 3 taps are drawn, and 0 asks for hints
        // from the start.
        for (int taps = random.Next(level.chains.Count / 2 + 1); taps > 0; taps--)
        {
            // A tap qualifies only if it is accepted, leaves the level unfinished and can still be
            // won from. Without the last condition the hint could rightly answer that no win is
            // left, and the loop below would fail.
            var onward = position.ArmedHooks.Select(h => (h, tap: position.Tap(h.X, h.Z)))
                .Where(t => t.tap.Answer == TapAnswer.Accepted && t.tap.After.Outcome == LevelOutcome.GoesOn && new LevelSolver(level).CanWin(t.tap.After)).ToList();
            if (onward.Count == 0) break;
            var (hook, tap) = onward[random.Next(onward.Count)];
            // The tap goes to the game and then to the solver's position, which keeps the two in
            // step for the next choice.
            TapAndSettle(game, hook.X, hook.Z);
            position = tap.After;
        }

        for (int step = 0; !game.Level.isGameFinished; step++)
        {
            // Each hinted tap sends off one chain, so more steps than chains means the hints are
            // making no progress. This also stops the loop from running forever.
            Assert.True(step < level.chains.Count, "more hints than chains");
            double coins = game.Score.coin;
            var hint = AskHint(game);
            Assert.Equal(HintAnswer.Tap, hint.Answer);
            Assert.Equal(coins - Price, game.Score.coin);
            Assert.Same(game.HookAt(hint.HookX, hint.HookZ), Pulse(game).Hook);
            TapAndSettle(game, hint.HookX, hint.HookZ);
            Assert.Null(Pulse(game).Hook);
            Assert.False(game.Level.isLevelFailed, $"lost after hinted tap {step}");
        }
        Assert.True(game.Level.isLevelCompleted);
        Assert.True(game.Host.RunUntil(() => game.IsShown("WinScreen"), 5f));
    }

    /// <summary>A level and the fewest taps from its start to a position that goes on but can no longer be won.</summary>
    static (int Number, List<(int X, int Z)> Taps) LostForSure()
    {
        // All levels are tried at one depth before going deeper, so the first find has the fewest
        // taps, and among equals the lowest level number.
        for (int depth = 1; depth <= 3; depth++)
            for (int number = 1; number <= ShippedLevels.Files.Length; number++)
            {
                var level = LevelFile.Load(ShippedLevels.Files[number - 1]);
                var solver = new LevelSolver(level);
                if (Search(solver, solver.Start, depth, new List<(int, int)>()) is { } taps) return (number, taps);
            }
        throw new InvalidOperationException("no shipped level reaches a position without a win in three taps");

        static List<(int, int)>? Search(LevelSolver solver, SolverPosition at, int depth, List<(int, int)> taps)
        {
            foreach (var (x, z) in at.ArmedHooks)
            {
                var tap = at.Tap(x, z);
                // Refused taps and taps that end the level are passed over, since the position
                // wanted is one still in play.
                if (tap.Answer != TapAnswer.Accepted || tap.After.Outcome != LevelOutcome.GoesOn) continue;
                var longer = new List<(int, int)>(taps) { (x, z) };
                // At the last tap the solver judges the position reached. Before that the search
                // goes one tap deeper and passes up the first path found, or null when no branch
                // has one.
                if (depth == 1) { if (!solver.CanWin(tap.After)) return longer; }
                else if (Search(solver, tap.After, depth - 1, longer) is { } found) return found;
            }
            return null;
        }
    }

    [Fact]
    public void A_position_with_no_win_left_says_so_for_nothing_holds_the_board_and_offers_retry()
    {
        var (number, taps) = LostForSure();
        using var game = Play(number, 500);
        foreach (var (x, z) in taps) TapAndSettle(game, x, z);
        // Hearts are noted after the taps and before the hint, so the last assertion shows that
        // neither the hint nor the retry costs one.
        double hearts = game.Score.heart;

        Assert.Equal(HintAnswer.NoWin, AskHint(game).Answer);
        Assert.True(game.IsShown("NoWinPopUp"));
        Assert.Equal(500, game.Score.coin);
        Assert.Null(Pulse(game).Hook);
        Assert.True(game.Level.isInMenu, "the board takes taps under the popup");

        game.Click("NoWinCloseButton");
        Assert.False(game.IsShown("NoWinPopUp"));
        Assert.False(game.Level.isInMenu);

        // Closing the popup took the retry button away, so the hint is asked again to bring it
        // back.
        Assert.Equal(HintAnswer.NoWin, AskHint(game).Answer);
        string scene = game.Host.ActiveScene.Name;
        game.Click("NoWinRetryButton");
        game.Frames(2);
        Assert.Equal(scene, game.Host.ActiveScene.Name);
        Assert.False(game.IsShown("NoWinPopUp"));
        // The scene name is the same before and after a retry, so the empty tray is what proves
        // that the level began again.
        Assert.Equal(0, AStar.instance!.clearAreaGridsCounter);
        Assert.Equal(500, game.Score.coin);
        Assert.Equal(hearts, game.Score.heart);
    }

    [Theory]
    [InlineData(Price - 1, false)]
    [InlineData(Price, true)]
    [InlineData(10 * Price, true)]
    public void A_hint_costs_its_price_and_without_the_coins_the_notice_rises_instead(double coins, bool affordable)
    {
        using var game = Play(2, coins);
        Assert.Equal(Price.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Text("HintButton", "HintCoinAmountText"));
        var notice = game.Host.Find("HintNotEnoughText")!;
        var start = UiRect.Of(notice).AnchoredPosition;

        game.Click("HintButton");
        game.Frames(2);
        // With 59 coins nothing is taken, 60 leaves 0, and 600 leaves 540.
        Assert.Equal(affordable ? coins - Price : coins, game.Score.coin);
        Assert.Equal(affordable, Pulse(game).Hook != null);
        Assert.Equal(!affordable, notice.ActiveSelf);
        if (affordable) return;
        game.RunFor(NotEnoughNotice.RiseTime / 2);
        // Rising lowers Y. Halfway through, the notice must have climbed at least 10 units but no
        // more than its full rise.
        Assert.InRange(UiRect.Of(notice).AnchoredPosition.Y, start.Y - NotEnoughNotice.Rise, start.Y - 10);
        game.RunFor(NotEnoughNotice.RiseTime / 2 + 2 * Frame);
        Assert.False(notice.ActiveSelf);
    }

    [Theory]
    // moves left beyond one for each chain still on the board -> the answer
    [InlineData(0, HintAnswer.Tap)]
    [InlineData(1, HintAnswer.Tap)]
    [InlineData(-1, HintAnswer.NoWin)]
    public void A_hint_needs_a_move_for_each_chain_left_and_no_more(int spare, HintAnswer answer)
    {
        using var game = Play(2, 500);
        Assert.NotEqual(-1, game.Score.difficultyLevel);
        int chains = LevelFile.Load(ShippedLevels.Files[1]).chains.Count;
        // One tap sends off one chain and uses one move. With 5 chains, a spare of 0 gives 5 moves
        // and is just enough, while -1 gives 4 and cannot clear the board.
        game.Score.moveCount = chains + spare;

        Assert.Equal(answer, AskHint(game).Answer);
        Assert.Equal(answer == HintAnswer.Tap, Pulse(game).Hook != null);
        Assert.Equal(answer == HintAnswer.NoWin, game.IsShown("NoWinPopUp"));
    }

    [Fact]
    public void A_search_out_of_time_says_no_hint_was_found_and_charges_nothing()
    {
        using var game = Play(2, 500);
        // A search allowed no time gives up without a verdict, which must be told apart from a
        // proof that no win is left.
        Hint(game).searchSeconds = 0;
        Assert.Equal(HintAnswer.NotFound, AskHint(game).Answer);
        Assert.Equal(500, game.Score.coin);
        Assert.Null(Pulse(game).Hook);
        Assert.False(game.IsShown("NoWinPopUp"));
        Assert.True(game.IsShown("HintNotFoundText"));
        game.RunFor(NotEnoughNotice.RiseTime + 2 * Frame);
        Assert.False(game.IsShown("HintNotFoundText"));
    }

    [Fact]
    public void A_hint_asked_while_a_chain_is_in_flight_answers_once_it_has_landed_and_pulses_a_hook_still_armed()
    {
        using var game = Play(4, 500);
        var first = game.WinningOrder()[0];
        game.TapHook(first.X, first.Z);
        Assert.False(AStar.instance!.IsAtRest);
        game.Click("HintButton");
        Assert.True(Hint(game).IsWaiting);
        Assert.Equal(500, game.Score.coin);
        Assert.Null(Pulse(game).Hook);

        Assert.True(game.Host.RunUntil(() => !Hint(game).IsWaiting, 10f));
        Assert.True(AStar.instance.IsAtRest);
        // The price of 60 comes off the 500 only now that the answer is given; while waiting, the
        // purse was still full.
        Assert.Equal(440, game.Score.coin);
        var hook = Pulse(game).Hook;
        Assert.NotNull(hook);
        Assert.NotNull(hook.chainObject);
        Assert.NotSame(game.HookAt(first.X, first.Z), hook);

        var knob = hook.SceneObject.FindChild("Knob")!;
        float rest = knob.LocalScale.X;
        game.RunFor(HintPulse.Period / 2);
        // Half the full swell is enough to pass, so the frames need not land exactly on the peak
        // of the pulse.
        Assert.True(knob.LocalScale.X > rest * (1 + HintPulse.Swell / 2), "the hinted knob does not swell");
        Assert.True(game.IsShown("HintRing"));
    }
}
