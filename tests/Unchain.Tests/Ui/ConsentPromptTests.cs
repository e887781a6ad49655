// The analytics question on first start: nothing is recorded before the answer, "no" records nothing, and it is asked once.
using System.Numerics;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Starts the game from its loading scene with the analytics question unanswered, and checks what
/// reaches the event file and where the question's card lies. Events turns the file into short
/// strings that can be compared with the expected ones. The first test goes through a failure, an
/// answer, a completion and a restart in that order, because each step shows what is recorded at
/// that stage. The second compares the card's rectangle with the counters and buttons at several
/// window sizes.
/// </summary>
public sealed class ConsentPromptTests
{
    /// <summary>
    /// A file that does not exist counts as no events. Otherwise each line is parsed as a JSON
    /// document of its own and becomes a string such as "level_started 1", in file order.
    /// </summary>
    static string[] Events(TestHost t) => File.Exists(t.Host.Analytics.FilePath)
        ? File.ReadAllLines(t.Host.Analytics.FilePath).Select(line =>
        {
            using var e = System.Text.Json.JsonDocument.Parse(line);
            return $"{e.RootElement.GetProperty("event").GetString()} {e.RootElement.GetProperty("level").GetInt32()}";
        }).ToArray()
        : [];

    static void ToFirstLevel(TestHost t)
    {
        t.RunScene(0);
        Assert.True(t.Host.RunUntil(() => t.Host.ActiveScene.Name == "Level01", 5f));
    }

    /// <summary>
    /// The pattern is false both when the prompt is absent and when it exists but is inactive.
    /// </summary>
    static bool PromptShown(TestHost t) => t.Host.Find("ConsentPrompt") is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(true, new[] { "level_completed 1", "level_started 1" })]
    [InlineData(false, new string[0])]
    public void The_first_start_asks_once_and_records_only_after_a_yes(bool yes, string[] recorded)
    {
        using var t = new TestHost(GameScenes.Create());
        ToFirstLevel(t);
        // The question stands over the first level, whose start went unrecorded.
        Assert.True(PromptShown(t));
        // Failing the level before the answer gives the game something to record, so the empty
        // list below shows that it was held back.
        Managers.Live(LevelManager.Instance)!.LevelFail();
        Assert.Empty(Events(t));

        t.Host.ClickUi(yes ? "ConsentYesButton" : "ConsentNoButton");
        Assert.False(PromptShown(t));
        Managers.Live(LevelManager.Instance)!.LevelComplete();

        // After a yes, the completion above comes first in the file and this second start adds
        // "level_started 1", which gives the expected order.
        t.Restart(GameScenes.Create());
        ToFirstLevel(t);
        Assert.False(PromptShown(t));
        Assert.Equal(recorded, Events(t));
    }

    // The counters it must leave in sight, and the buttons it must not cover instead: on the first level, and on the home page a later start opens.
    [Theory]
    [InlineData(540, 960, 1, "CoinCounter LevelLabel HeartCounter MoneyPlusButton RestartButton HintButton HomeButton")]
    [InlineData(400, 900, 1, "CoinCounter LevelLabel HeartCounter MoneyPlusButton RestartButton HintButton HomeButton")]
    [InlineData(900, 600, 1, "CoinCounter LevelLabel HeartCounter MoneyPlusButton RestartButton HintButton HomeButton")]
    [InlineData(540, 960, 5, "HomeCoinCounter HomeHeartCounter HomeMoneyPlusButton HomeTabPlayButton")]
    [InlineData(400, 900, 5, "HomeCoinCounter HomeHeartCounter HomeMoneyPlusButton HomeTabPlayButton")]
    public void The_question_leaves_the_counters_and_the_buttons_in_sight(int width, int height, int played, string uncovered)
    {
        using var t = new TestHost(GameScenes.Create(), screenSize: new Vector2(width, height));
        t.Host.Settings.SetInt("totalPlayedLevel", played);
        // The stored index counts from zero: 1 played gives index 0, and 5 played gives index 4.
        t.Host.Settings.SetInt("LevelIndex", played - 1);
        t.RunScene(0);
        // The wait is for leaving the loading scene, not for a named one, since the two played
        // counts open different places.
        Assert.True(t.Host.RunUntil(() => t.Host.ActiveScene.Name != LoadingScene.Name, 5f));
        t.Host.Step(TestHost.Frame);
        Assert.True(PromptShown(t));

        var card = t.Host.Find("ConsentPrompt")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(card.X >= 0 && card.Y >= 0 && card.Right <= width && card.Bottom <= height, $"the card {card} runs off the {width} x {height} window");
        foreach (var name in uncovered.Split(' '))
        {
            var element = t.Host.Find(name);
            Assert.True(element is { ActiveInHierarchy: true }, $"{name} is not shown");
            var r = element!.GetComponent<UiRect>()!.ScreenRect;
            // The comparisons are strict, so a card ending at x = 100 does not overlap a button
            // that starts at x = 100.
            bool overlaps = card.X < r.Right && r.X < card.Right && card.Y < r.Bottom && r.Y < card.Bottom;
            Assert.False(overlaps, $"the question {card} covers {name} {r}");
        }
    }
}
