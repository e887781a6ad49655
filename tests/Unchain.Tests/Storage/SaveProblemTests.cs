// A data folder that cannot be written: start-up goes on, the player is told once on screen, and play goes on.
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.UI;
using Xunit;
using static Unchain.Tests.Support.Game;

namespace Unchain.Tests.Storage;

/// <summary>
/// Makes saving fail in three ways, with a file in place of the data folder, a directory in place
/// of the temp file and a write that throws, and follows the notice on screen. In play a failed
/// save shows up on a later frame, so the tests advance the host before they look. The notice stays
/// for ShowTime and must not come back for later failures, while scenes go on loading.
/// </summary>
public sealed class SaveProblemTests
{
    /// <summary>
    /// Looks the notice up anew on each call, so it also serves after a level load. Find must
    /// return it while it is hidden too, since the tests check that it is inactive.
    /// </summary>
    static SceneObject Notice(TestHost t) => t.Host.Find("SaveProblemNotice")!;

    [Fact]
    public void A_data_folder_that_is_a_file_starts_the_game_and_says_once_on_screen_that_progress_is_not_saved()
    {
        string file = Path.Combine(Path.GetTempPath(), "unchain-not-a-folder-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "a file where the data folder belongs");
        try
        {
            using var log = new LogCapture();
            using var t = new TestHost(GameScenes.Create(), dataDir: file);
            Assert.False(t.Host.IsSaving);
            t.RunScene(0);
            Assert.True(Notice(t).ActiveInHierarchy);
            Assert.Contains(file, Notice(t).FindChild("Text")!.GetComponent<UiLabel>()!.Text);
            Assert.True(t.Host.RunUntil(() => t.Host.ActiveScene.Name == "Level01", 5f));

            // The notice stays its time across the level load, then folds away for good.
            t.Host.RunFor(SaveProblemNotice.ShowTime - 1.5f - 0.1f);
            Assert.True(Notice(t).ActiveInHierarchy);
            // The loading bar used about 1.5 s of ShowTime and the run above stopped 0.1 s short
            // of its end, so 0.2 s more passes it.
            t.Host.RunFor(0.2f);
            Assert.False(Notice(t).ActiveInHierarchy);
            t.Host.Settings.SetInt("LevelIndex", 3);
            t.Host.RunFor(1f);
            Assert.False(Notice(t).ActiveInHierarchy);
            Assert.Contains(log.Errors, e => e.Contains(file, StringComparison.Ordinal));
            // The file in the way must be neither replaced nor deleted.
            Assert.Equal("a file where the data folder belongs", File.ReadAllText(file));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Saves_that_start_failing_in_play_are_told_once_and_nothing_before_them()
    {
        using var t = new TestHost(GameScenes.Create());
        t.RunScene(0);
        Assert.True(t.Host.RunUntil(() => t.Host.ActiveScene.Name == "Level01", 5f));
        Assert.False(Notice(t).ActiveInHierarchy);

        // A directory where the temp file must go makes every save fail, whoever runs the test.
        Directory.CreateDirectory(Path.Combine(t.DataDir, Settings.FileName + ".tmp"));
        t.Host.Settings.SetInt("LevelIndex", 2);
        t.Host.Step(TestHost.Frame);
        Assert.True(Notice(t).ActiveInHierarchy);
        t.Host.RunFor(SaveProblemNotice.ShowTime + 0.1f);
        Assert.False(Notice(t).ActiveInHierarchy);

        // With the way clear one save can succeed before the next is blocked again: a recovery in
        // between must not make the notice appear twice. This relies on SetInt writing before it
        // returns.
        Directory.Delete(Path.Combine(t.DataDir, Settings.FileName + ".tmp"));
        t.Host.Settings.SetInt("LevelIndex", 3);
        Directory.CreateDirectory(Path.Combine(t.DataDir, Settings.FileName + ".tmp"));
        t.Host.Settings.SetInt("LevelIndex", 4);
        t.Host.Step(TestHost.Frame);
        Assert.False(Notice(t).ActiveInHierarchy);
    }
    [Fact]
    public void A_save_that_fails_with_an_error_no_disk_gives_is_told_as_a_save_problem_and_play_goes_on_to_the_next_level()
    {
        using var log = new LogCapture();
        using var game = new Game();
        Assert.True(game.RunLoadingBar());
        var notice = game.Host.Find("SaveProblemNotice")!;
        game.ClearLevel();
        game.RunFor(UIManager.WinEffectsDelay + UIManager.WinScreenDelay + 2 * Frame);
        Assert.False(notice.ActiveInHierarchy);

        // As the JSON writer refuses a value too long for it: not an error of the disk, and every save from now on.
        game.Host.Settings.WriteFile = (_, _) => throw new ArgumentException("The JSON value of length 170000000 is too large and not supported.");
        // The payment is the first save to meet the throwing WriteFile. The error must not escape
        // into the frame, or the load of the next level that follows would be lost.
        game.Click("NextButton");
        game.RunFor(NextButton.PayDelay + 2 * Frame);
        Assert.True(notice.ActiveInHierarchy);
        Assert.False(game.Host.IsSaving);
        game.RunFor(NextButton.LoadDelay + 0.2f);
        Assert.Equal("Level02", game.Host.ActiveScene.Name);
        // The coins are still counted in memory although they could not be stored.
        Assert.Equal(30, game.Score.coin);
        game.Frames(2);
        Assert.Contains(game.Host.Settings.FilePath, Assert.Single(log.Errors));
    }
}
