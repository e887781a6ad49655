// Reward flights in a level scene: coin and heart bursts, their icons' timings and spread, the spawners' return, the merge coin, the win screen's coins.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.UI;
using Xunit;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Ui;

/// <summary>
/// Plays coin and heart bursts in a loaded level and compares them with their timetable by stopping
/// just before and just after a moment, measured from the burst's start. Start takes a spawner from
/// its pool and sets it off; the spawner then adds icons as its children a tenth of a second apart,
/// and landed icons return to their own pool. The moments in a test are visited in rising order.
/// The last test enters through the win screen's button instead and follows the coins together with
/// the payment.
/// </summary>
public sealed class RewardFlightTests
{
    public enum Kind { Coins, Hearts }

    /// <summary>
    /// Screen size and saved coins are put in place before the level loads, so the scene comes up
    /// with them. A null screen keeps the host's own size.
    /// </summary>
    static Game LevelScene(Vector2? screen = null, string coins = "0")
    {
        var game = new Game(s => s.SetString("coin", coins));
        if (screen is { } size) game.Host.ScreenSize = size;
        game.LoadLevelAt(0);
        game.SettleLevel();
        return game;
    }

    /// <summary>
    /// Looked up afresh at each use, so it follows the pool manager of the level now loaded.
    /// </summary>
    static PoolManager Pools => Managers.Live(PoolManager.Instance)!;

    /// <summary>
    /// Starts a burst the way its callers do: coins from a tray slot of the 3D board, hearts from a stand-in store
    /// item to the HUD's heart icon. Gives the spawner and where its icons must land.
    /// </summary>
    static RewardBurst Start(Game game, Kind kind, int amount, out SceneObject target)
    {
        if (kind == Kind.Coins)
        {
            var slot = Unchain.Board.AStar.instance!.clearAreaGrids[2].gridTransform!;
            var coins = Pools.GetPoolObject(CoinSpawner.PoolTag, slot.Position, Quaternion.Identity)!.GetComponent<CoinSpawner>()!;
            coins.StartCreateTokens(amount, slot);
            // StartCreateTokens is not told where to land, so the landing place expected here is
            // the coin counter's image; hearts are handed their target below.
            target = game.Screens.coinImage!.SceneObject;
            return coins;
        }
        var item = UiBuild.Rect(game.Screens.canvas!, "StoreItem", new Vector2(0.5f), new Vector2(0, 300), new Vector2(300, 300)).SceneObject;
        target = game.Host.Find("HeartIcon")!;
        var hearts = Pools.GetPoolObject(HeartSpawner.PoolTag, item.Position, Quaternion.Identity)!.GetComponent<HeartSpawner>()!;
        hearts.StartCreateHearts(amount, item, target);
        return hearts;
    }

    static string IconTag(Kind kind) => kind == Kind.Coins ? CoinSpawner.IconPoolTag : HeartSpawner.IconPoolTag;

    static string SpawnerTag(Kind kind) => kind == Kind.Coins ? CoinSpawner.PoolTag : HeartSpawner.PoolTag;

    /// <summary>
    /// Both halves matter: an icon that is hidden but missing from the pool could not be handed out
    /// again, and one that is pooled but active would still be on screen.
    /// </summary>
    static bool IsIdle(string tag, SceneObject obj) => !obj.ActiveSelf && Pools.poolDictionary[tag].Contains(obj);

    /// <summary>
    /// Depth is left out, so icon and target may differ in Z and still count as met.
    /// </summary>
    static float Distance(SceneObject a, SceneObject b) => Vector2.Distance(new Vector2(a.Position.X, a.Position.Y), new Vector2(b.Position.X, b.Position.Y));

    [Theory]
    [InlineData(Kind.Coins, 0)]
    [InlineData(Kind.Coins, 2)]
    [InlineData(Kind.Hearts, 0)]
    [InlineData(Kind.Hearts, 2)]
    public void Icon_k_starts_a_tenth_of_k_seconds_in_grows_to_0_8_and_lands_on_its_target_0_95_s_after_it_started(Kind kind, int k)
    {
        using var game = LevelScene();
        var spawner = Start(game, kind, 3, out var target).SceneObject;
        double start = Time.GameTime;
        // Read once and used throughout: the same list must grow from k to k + 1 entries as icon k
        // appears.
        var icons = spawner.Children;
        Assert.Equal(Vector3.One, spawner.LocalScale);

        // Icon 0 starts with the burst, so there is no earlier moment to check. For k = 2 the list
        // holds two icons just before 0.2 s and three just after.
        if (k > 0)
        {
            game.Host.RunJustBefore(start, 0.1f * k);
            Assert.Equal(k, icons.Count);
        }
        game.Host.RunJustAfter(start, 0.1f * k);
        Assert.Equal(k + 1, icons.Count);
        var icon = icons[k];
        // An icon begins exactly on the spawner; its sideways spread comes later.
        Assert.Equal(spawner.Position, icon.Position);

        game.Host.RunJustBefore(start, 0.1f * k + RewardIconFlight.GrowTime);
        // The upper bound lies just under the full scale, so growth that finishes early fails too.
        Assert.InRange(icon.LocalScale.X, 0.1f, RewardIconFlight.GrownScale - 1e-3f);
        game.Host.RunJustAfter(start, 0.1f * k + RewardIconFlight.GrowTime);
        Assert.Equal(new Vector3(RewardIconFlight.GrownScale), icon.LocalScale);

        game.Host.RunJustBefore(start, 0.1f * k + RewardIconFlight.LandingTime);
        Assert.True(icon.ActiveSelf);
        // Still at least one unit short of the target, which rules out an early landing, yet
        // already on its way there.
        Assert.InRange(Distance(icon, target), 1f, 400f);
        game.Host.RunJustAfter(start, 0.1f * k + RewardIconFlight.LandingTime);
        Assert.True(Distance(icon, target) < 0.01f);
        // Going back to the pool leaves the icon where it landed, which is why its distance could
        // still be measured above.
        Assert.True(IsIdle(IconTag(kind), icon));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Icons_spread_within_a_tenth_of_the_screen_sideways_and_a_fortieth_up_or_down_before_they_fly(int width, int height)
    {
        const int count = 20;
        using var game = LevelScene(new Vector2(width, height));
        // As many idle icons as the burst takes, so that each icon flies once and is the spawner's k-th child.
        var idle = Enumerable.Range(0, count).Select(_ => Pools.GetPoolObject(CoinSpawner.IconPoolTag, Vector3.Zero, Quaternion.Identity)!).ToList();
        // Released after the whole batch has been taken: giving them back one by one could hand
        // out the same icon repeatedly and leave fewer than twenty idle.
        idle.ForEach(icon => Pools.ReleaseObject(CoinSpawner.IconPoolTag, icon));
        var spawner = Start(game, Kind.Coins, count, out _).SceneObject;
        double start = Time.GameTime;
        // The limits alone would also pass if the icons did not spread, so the largest offsets are
        // kept and must exceed half of each limit.
        float widest = 0, tallest = 0;
        for (int k = 0; k < count; k++)
        {
            // Halfway through its hold, after the spread and before the flight.
            game.Host.RunJustAfter(start, 0.1f * k + RewardIconFlight.SpreadTime + RewardIconFlight.HoldTime / 2);
            var offset = spawner.Children[k].Position - spawner.Position;
            // The limit follows the screen's pixels: at a tenth of the width it is 108 for 1080
            // and 54 for 540. The extra 0.01 absorbs rounding.
            Assert.InRange(MathF.Abs(offset.X), 0, RewardBurst.SpreadWidth * width + 0.01f);
            Assert.InRange(MathF.Abs(offset.Y), 0, RewardBurst.SpreadHeight * height + 0.01f);
            widest = MathF.Max(widest, MathF.Abs(offset.X));
            tallest = MathF.Max(tallest, MathF.Abs(offset.Y));
        }
        // Measured on screen: a spread shrunk with the window's scale would stay within half of it.
        Assert.True(widest > RewardBurst.SpreadWidth * width / 2);
        Assert.True(tallest > RewardBurst.SpreadHeight * height / 2);
    }

    [Theory]
    [InlineData(Kind.Coins, 0)]
    [InlineData(Kind.Coins, 3)]
    [InlineData(Kind.Hearts, 0)]
    [InlineData(Kind.Hearts, 3)]
    public void A_spawner_goes_back_to_its_pool_a_tenth_of_a_second_per_icon_and_three_seconds_after_its_burst_and_comes_back_at_scale_one(Kind kind, int amount)
    {
        using var game = LevelScene();
        // Counted before the burst borrows icons, to show below that the pool is back at its
        // former size.
        int idleIcons = Pools.poolDictionary[IconTag(kind)].Count;
        var spawner = Start(game, kind, amount, out _).SceneObject;
        double start = Time.GameTime;

        // Three icons add 0.3 s to the linger time; a burst of zero has no icons and still keeps
        // its spawner for the full linger.
        game.Host.RunJustBefore(start, 0.1f * amount + RewardBurst.SpawnerLinger);
        Assert.True(spawner.ActiveSelf);
        // Landed icons remain children of the spawner although they are idle in the pool by now.
        Assert.Equal(amount, spawner.Children.Count);
        Assert.Equal(idleIcons, Pools.poolDictionary[IconTag(kind)].Count);
        game.Host.RunJustAfter(start, 0.1f * amount + RewardBurst.SpawnerLinger);
        Assert.True(IsIdle(SpawnerTag(kind), spawner));

        // Whatever scale its last user left it at, the next burst starts at one.
        spawner.LocalScale = new Vector3(0.3f);
        // Being handed the same spawner is what makes the scale check meaningful; another one
        // would not carry the 0.3.
        Assert.Same(spawner, Start(game, kind, 1, out _).SceneObject);
        Assert.Equal(Vector3.One, spawner.LocalScale);
        Assert.True(spawner.ActiveSelf);
    }

    [Fact]
    public void Frames_of_a_burst_in_flight_allocate_nothing()
    {
        using var game = LevelScene();
        // A first burst, drawn as the window draws it, warms the interface's lists up.
        Start(game, Kind.Coins, 4, out _);
        // The result is dropped on purpose: this run lets the first burst play and absorbs its
        // one-time allocations.
        game.AllocatedOver(240);
        // Started outside the measured stretch, so what setting off a burst allocates does not
        // count, just the frames that follow.
        Start(game, Kind.Coins, 4, out _);
        Assert.Equal(0, game.AllocatedOver(90));
    }


    [Fact]
    public void The_win_screens_coins_fly_into_the_coin_counter_which_counts_the_payment_while_they_land()
    {
        using var game = LevelScene(coins: "100");
        // With 100 coins saved, the payment must end at 130.
        game.Score.thisLevelReward = 30;
        game.Screens.winParent!.SetActive(true);
        var counter = game.Screens.coinImage!.SceneObject;
        var rewardCoin = game.Host.Find("RewardCoin")!;

        game.Click("NextButton");
        // Taken right after the click, as the flights and the payment are both timed from it.
        double tap = Time.GameTime;
        var spawner = game.Screens.canvas!.GetComponentsInChildren<CoinSpawner>().Single().SceneObject;
        // The counter comes up over the win screen, and the coins over it.
        var pill = counter.Parent!;
        Assert.Equal(game.Screens.canvas, pill.Parent);
        // Later siblings draw over earlier ones, so rising indices put the counter above the win
        // screen and the coins above the counter.
        Assert.True(game.Screens.winParent.SiblingIndex < pill.SiblingIndex && pill.SiblingIndex < spawner.SiblingIndex);
        Assert.Equal(rewardCoin.Position with { Z = 0 }, spawner.Position);
        var icons = spawner.Children;

        float firstLanding = RewardIconFlight.LandingTime;
        // The last coin leaves a tenth of a second after the one before it: with n coins that is
        // 0.1 * (n - 1) after the tap, plus its flight.
        float lastLanding = 0.1f * (NextButton.FlyingCoins - 1) + RewardIconFlight.LandingTime;
        game.Host.RunJustBefore(tap, firstLanding);
        // The whole burst is already out before its first coin lands.
        Assert.Equal(NextButton.FlyingCoins, icons.Count);
        Assert.All(icons, icon => Assert.True(icon.ActiveSelf && Distance(icon, counter) > 1f));
        game.Host.RunJustAfter(tap, firstLanding);
        Assert.False(icons[0].ActiveSelf);
        // A landing coin does not move the counter by itself; the number waits for the payment.
        Assert.Equal("100", game.Text("CoinText"));

        // The payment keeps its moment; its count runs while the rest of the coins come in.
        game.Host.RunJustAfter(tap, NextButton.PayDelay + UIManager.CountingTime / 2);
        // The score takes the full amount at once while the label is still counting between the
        // old and new values.
        Assert.Equal(130, game.Score.coin);
        Assert.InRange(int.Parse(game.Text("CoinText"), System.Globalization.CultureInfo.InvariantCulture), 101, 129);
        Assert.Contains(icons, icon => icon.ActiveSelf);
        game.Host.RunJustAfter(tap, lastLanding);
        Assert.All(icons, icon => Assert.True(!icon.ActiveSelf && Distance(icon, counter) < 0.01f));
        game.Host.RunJustAfter(tap, NextButton.PayDelay + UIManager.CountingTime);
        Assert.Equal("130", game.Text("CoinText"));
    }
}
