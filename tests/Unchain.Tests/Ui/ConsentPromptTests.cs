// The analytics question on first start: nothing is recorded before the answer, "no" records nothing, and it is asked once.
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Starts the game, answers the analytics question and restarts the same host, then reads the
/// analytics file back as text. Level events are raised both before and after the answer, so the
/// file shows from which moment recording began.
/// </summary>
public sealed class ConsentPromptTests
{
    /// <summary>
    /// Reads one JSON object per line, in file order, as "event level". A missing file gives an
    /// empty array, so a run that never wrote anything compares like one without events.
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
        // A failure before the answer would leave an event if recording had already begun.
        Managers.Live(LevelManager.Instance)!.LevelFail();
        Assert.Empty(Events(t));

        t.Host.ClickUi(yes ? "ConsentYesButton" : "ConsentNoButton");
        Assert.False(PromptShown(t));
        Managers.Live(LevelManager.Instance)!.LevelComplete();

        t.Restart(GameScenes.Create());
        ToFirstLevel(t);
        Assert.False(PromptShown(t));
        // After a yes the list holds the completion, then the start from the second launch; the
        // first launch's start came before the answer and is missing.
        Assert.Equal(recorded, Events(t));
    }
}
