// Faults in the game's level content are refused with a clear message: start-up never crashes or hangs on them, and a refused level offers the way on.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Unchain.Tests.Support;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Scenes;

/// <summary>
/// Builds throwaway content folders from edited copies of the shipped levels, makes the scene list
/// from them with GameScenes.Create and runs it on a test host. The tests look at three places
/// where a fault should show: the scene list, the captured log and the text on screen. Content owns
/// the folder, and the helpers pick shipped files by position and alter their text. The log capture
/// has to exist before Create is called, since faults in names and headers are reported while the
/// list is built.
/// </summary>
public sealed class LevelContentFaultTests
{
    /// <summary>
    /// Sorted because GetFiles promises no order, and the tests rely on positions: index 1 has to
    /// be the level whose scene is Level02.
    /// </summary>
    static readonly string[] Shipped = Directory.GetFiles(Path.Combine(GameScenes.ContentFolder, "levels")).Order(StringComparer.Ordinal).ToArray();

    /// <summary>A content folder of its own with the shipped tuning and the given level files (name, text).</summary>
    sealed class Content : IDisposable
    {
        public string Folder { get; } = Directory.CreateTempSubdirectory("unchain-content-").FullName;

        public Content(params (string Name, string Text)[] levels)
        {
            File.Copy(Path.Combine(GameScenes.ContentFolder, "tuning.json"), Path.Combine(Folder, "tuning.json"));
            // With no levels given, the "levels" folder is not even created; the test for an empty
            // folder adds it afterwards.
            if (levels.Length == 0) return;
            Directory.CreateDirectory(Path.Combine(Folder, "levels"));
            foreach (var (name, text) in levels) File.WriteAllText(Path.Combine(Folder, "levels", name), text);
        }

        /// <summary>
        /// Declared first in each test, the content is disposed last, so the folder is still there
        /// while the host shuts down.
        /// </summary>
        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    static string ShippedText(int i) => File.ReadAllText(Shipped[i]);

    /// <summary>
    /// Replaces the scene name as literal text, so Level02 in the second file can become Level01.
    /// It depends on the file writing the key with exactly one space after the colon; otherwise the
    /// text comes back unchanged.
    /// </summary>
    static string Renamed(int i, string scene) => ShippedText(i).Replace($"\"scene\": \"{LevelFile.ReadHeader(Shipped[i]).scene}\"", $"\"scene\": \"{scene}\"", StringComparison.Ordinal);

    static string ProblemText(TestHost t) => t.Host.Find("Problem")!.FindChild("Text")!.GetComponent<UiLabel>()!.Text;

    [Theory]
    [InlineData("Level01", "already the name of 001-A.json")]
    [InlineData(LoadingScene.Name, "already the name of the loading scene")]
    public void A_scene_name_already_taken_refuses_that_file_and_the_game_starts(string scene, string reason)
    {
        // The faulty file sits between two good ones, so the test also shows that its neighbours
        // on both sides still load.
        using var content = new Content(("001-A.json", ShippedText(0)), ("002-B.json", Renamed(1, scene)), ("003-C.json", ShippedText(2)));
        using var log = new LogCapture();
        var scenes = GameScenes.Create(content.Folder);

        // Slot 0 is the loading scene and the levels follow. The refused file keeps slot 2 under
        // its broken-level name, so Level03 stays in slot 3 and the later levels do not shift.
        Assert.Equal(["Loading", "Level01", BrokenLevelScene.NameFor("002-B"), "Level03"], LevelScenes.Names(scenes).Take(1 + LevelScenes.Count(scenes)));
        Assert.Contains(reason, Assert.Single(log.Errors));
        using var t = new TestHost(scenes);
        t.RunScene(0);
        Assert.True(t.Host.RunUntil(() => t.Host.ActiveScene.Name == "Level01", 5f));
        // Slot 2 is opened directly, because the normal start leads to Level01 and would not show
        // the refusal.
        t.RunScene(2);
        Assert.Contains(reason, ProblemText(t));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_level_files_the_loading_screen_says_there_is_nothing_to_play(bool emptyFolder)
    {
        using var content = new Content();
        if (emptyFolder) Directory.CreateDirectory(Path.Combine(content.Folder, "levels"));
        using var log = new LogCapture();
        using var t = new TestHost(GameScenes.Create(content.Folder));
        t.RunScene(0);
        // Three seconds of play give the loading screen time to move on, so finding it still
        // active means that it stayed.
        t.Host.RunFor(3f);

        Assert.Equal(LoadingScene.Name, t.Host.ActiveScene.Name);
        var notice = t.Host.Find("LoadingProblem")!;
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(LoadingSlider.NoLevelText, notice.GetComponent<UiLabel>()!.Text);
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void Only_the_level_played_is_read_in_full_and_a_refused_one_offers_the_next_level_in_one_save()
    {
        // Its header is good and its board is not: that shows only once the level is played.
        string broken = ShippedText(1).Replace("\"chains\"", "\"chainz\"", StringComparison.Ordinal);
        using var content = new Content(("001-A.json", ShippedText(0)), ("002-B.json", broken), ("003-C.json", ShippedText(2)));
        using var log = new LogCapture();
        var scenes = GameScenes.Create(content.Folder);
        // No error yet, although the second file's board is already broken: building the list has
        // not read that far.
        Assert.Empty(log.Errors);
        Assert.Equal("Level02", scenes[2].Name);

        using var t = new TestHost(scenes);
        // The index counts from zero, so 1 is the second level. Both keys are set before the
        // loading scene runs, which is how the start reaches Level02.
        t.Host.Settings.SetInt(ScenesManager.LevelIndexKey, 1);
        t.Host.Settings.SetInt(LevelManager.TotalPlayedLevelKey, 2);
        t.RunScene(0);
        Assert.True(t.Host.RunUntil(() => t.Host.ActiveScene.Name == "Level02", 5f));
        Assert.Contains("chains: is missing", ProblemText(t));
        Assert.Contains(log.Errors, e => e.Contains("002-B.json", StringComparison.Ordinal));

        // The first save after the press already holds both the count and the place moved on.
        var saves = new List<(int, int)>();
        // Subscribed only now, so that the first entry belongs to the press. Each save is read
        // back from disk through a new Settings, which records what a restart would find and not
        // what is held in memory.
        t.Host.Settings.Saved += () =>
        {
            var reread = new Settings(t.DataDir);
            saves.Add((reread.GetInt(ScenesManager.LevelIndexKey, 0), reread.GetInt(LevelManager.TotalPlayedLevelKey, 1)));
        };
        t.Host.ClickUi("SkipRefusedLevelButton");
        t.Host.Step(TestHost.Frame);
        Assert.Equal("Level03", t.Host.ActiveScene.Name);
        // The index goes from 1 to 2 and the count from 2 to 3 in the same save. Had they been
        // saved one after the other, the first entry would be (2, 2) or (1, 3).
        Assert.Equal((2, 3), saves[0]);
    }
}
