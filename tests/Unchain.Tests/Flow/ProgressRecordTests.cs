// Progress is one record: every save an action makes on the way holds the state before it or the state after it, never a mix.
using System.Globalization;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Flow;

/// <summary>
/// Plays one player action per case in a real Game and compares what reaches the disk with the
/// progress held before and after it. LevelTwo builds the starting state, and SavesDuring listens
/// to Settings.Saved while the action runs and reads the data folder back after each write.
/// Progress reduces a Settings to a tuple, so that two states compare by value. The set-up steps,
/// such as winning the level or opening the store, have to come before the first reading, or their
/// own writes would count as part of the action.
/// </summary>
public sealed class ProgressRecordTests
{
    /// <summary>
    /// Two frames are added to the sum of both delays, so that rounding to whole frames cannot
    /// leave the test acting before the win screen is up.
    /// </summary>
    const float WinScreenAfter = UIManager.WinEffectsDelay + UIManager.WinScreenDelay + 2 * TestHost.Frame;

    /// <summary>The part of the save an action changes: balances, the place in the order and the played-level count.</summary>
    static (string Coin, string Heart, int Index, int Played) Progress(Settings s) =>
        (s.GetString("coin", "0"), s.GetString("heart", "5"), s.GetInt("LevelIndex", 0), s.GetInt("totalPlayedLevel", 1));

    /// <summary>What the disk holds after every write while <paramref name="act"/> runs, read back as a relaunch would.</summary>
    static List<(string, string, int, int)> SavesDuring(Game game, Action act)
    {
        var saves = new List<(string, string, int, int)>();
        // A new Settings on the same folder is read instead of the live one, because the live one
        // could already hold values that are not written yet.
        void Snapshot() => saves.Add(Progress(new Settings(game.Host.DataFolder)));
        game.Host.Settings.Saved += Snapshot;
        // The handler comes off even when the action throws, so later writes no longer add to the
        // list.
        try { act(); }
        finally { game.Host.Settings.Saved -= Snapshot; }
        return saves;
    }

    /// <summary>
    /// Place 1 goes with a played count of 2, because the count runs one ahead of the zero-based
    /// place.
    /// </summary>
    static Game LevelTwo(string coins, string hearts = "3")
    {
        var game = new Game(s =>
        {
            s.SetString("heart", hearts);
            s.SetString("coin", coins);
            s.SetInt("totalPlayedLevel", 2);
        });
        game.LoadLevelAt(1);
        game.CloseHomeMenu();
        game.SettleLevel();
        return game;
    }

    /// <summary>
    /// Balances are stored as text in the current culture, so the expected text must be formatted
    /// the same way.
    /// </summary>
    static string Coins(double n) => n.ToString(CultureInfo.CurrentCulture);

    [Theory]
    [InlineData("Next")]
    [InlineData("Skip")]
    [InlineData("Store")]
    [InlineData("Background")]
    public void Every_save_of_an_action_holds_the_whole_state_before_or_after_it(string action)
    {
        using var game = LevelTwo("500");
        // Next and Background start from a won level, Skip and Store from one still in play.
        if (action is "Next" or "Background")
        {
            game.ClearLevel();
            game.RunFor(WinScreenAfter);
        }
        if (action == "Store")
        {
            game.Screens.ChangeActivityOfHomePopUp();
            game.Frames(1);
            game.Click("HomeMoneyPlusButton");
            game.Frames(1);
        }
        double reward = game.Score.thisLevelReward;
        // Taken as late as possible: a write made by the set-up must already be part of this
        // state.
        var before = Progress(game.Host.Settings);

        var saves = SavesDuring(game, () =>
        {
            switch (action)
            {
                case "Next":
                    game.Click("NextButton");
                    // The run outlasts the payment and the level load by 0.2 s, so the writes of
                    // both fall inside the recording.
                    game.RunFor(NextButton.PayDelay + NextButton.LoadDelay + 0.2f);
                    break;
                case "Skip":
                    game.Host.Find("SkipLevelButton")!.GetComponent<SkipLevelWithCostButton>()!.ClickEvent();
                    game.Frames(2);
                    break;
                case "Store":
                    game.Click("HeartItemButton0");
                    break;
                case "Background":
                    game.Host.SetPaused(true);
                    game.Host.SetPaused(false);
                    break;
            }
        });

        var after = Progress(game.Host.Settings);
        // These two checks keep the next one honest: Assert.All passes on an empty list, and an
        // action that changed nothing would match trivially.
        Assert.NotEqual(before, after);
        Assert.NotEmpty(saves);
        // The tuples compare on four values at once, so a save with the new coins but the old
        // place equals neither state and fails.
        Assert.All(saves, s => Assert.True(s == before || s == after, $"a save held {s}, between {before} and {after}"));
        // The played-level count and the place move together, and a paid level is a passed level.
        Assert.Equal(after.Played, after.Index + 1);
        // A won level pays its reward on top of the 500 coins, whether the player goes on or only
        // leaves the app.
        if (action is "Next" or "Background") Assert.Equal(Coins(500 + reward), after.Coin);
    }

    [Theory]
    [InlineData("Retry")]
    [InlineData("Background")]
    public void A_heart_spent_from_full_hearts_is_one_write_holding_the_clock_restart_and_the_balance(string leaving)
    {
        using var game = LevelTwo("500", hearts: "5");
        // With one move left, the single tap below uses it up and loses the level.
        game.Score.moveCount = 1;
        var (x, z) = game.SentHook();
        game.TapHook(x, z);
        game.RunFor(Game.LoseScreenAfterLastTap);
        Assert.True(game.IsShown("LoseScreen"));
        // The lost level's clock stands an hour back, so the restart shows in the save.
        game.Test.Clock.Advance(TimeSpan.FromHours(1));
        var written = new List<(string Heart, string Clock)>();
        void Snapshot()
        {
            var disk = new Settings(game.Host.DataFolder);
            written.Add((disk.GetString("heart", ""), disk.GetString(DateMaster.LastLoginTimeHeartKey, "")));
        }
        game.Host.Settings.Saved += Snapshot;
        try
        {
            // Either way of leaving the lost level must spend the heart: the retry button, or the
            // app going to the background.
            if (leaving == "Retry") game.Click("TryAgainButton");
            else game.Host.SetPaused(true);
        }
        finally { game.Host.Settings.Saved -= Snapshot; }

        // The clock is stored in the round-trip format and the invariant culture, unlike the
        // balances. It is read after the action, so the match relies on the test clock standing
        // still since the write.
        string restarted = game.Host.Clock.GetLocalNow().LocalDateTime.ToString("o", CultureInfo.InvariantCulture);
        // Comparing with a one-element list also fixes the number of writes: 5 - 1 = 4 hearts and
        // the new clock must arrive together, not in two saves.
        Assert.Equal([(Coins(4), restarted)], written);
    }

    [Theory]
    [InlineData("-40", "is negative")]
    [InlineData("forty", "is not a number")]
    public void A_stored_balance_that_cannot_be_one_says_why_and_the_default_holds(string stored, string reason)
    {
        // The capture opens before the game does, so warnings logged while the level loads are
        // caught.
        using var log = new LogCapture();
        using var game = LevelTwo(stored);
        Assert.Equal(0d, game.Score.coin);
        Assert.Contains(log.Warnings, w => w.Contains($"\"{stored}\" {reason}", StringComparison.Ordinal));
    }
}
