// Every shipped level played to its win screen through the real input path, in the order the solver found.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tools;
using Xunit;

namespace Unchain.Tests.Play;

public sealed class ShippedLevelReplayTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        int count = LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels")).Length;
        for (int i = 1; i <= count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solvers_winning_order_wins_the_level_in_play(int number)
    {
        var file = LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"))[number - 1];
        var order = LevelSolver.Solve(LevelFile.Load(file)).ShortestWin;
        Assert.NotEmpty(order);

        using var play = new LevelPlayer(number);
        if (play.Host.ActiveScene.Name.EndsWith("Boss", StringComparison.Ordinal))
        {
            // A boss level asks first; its play button lets the taps through.
            Assert.True(play.Host.RunUntil(() => play.IsShown("BossLevelPopUp"), 5f));
            play.Host.ClickUi("BossLevelPlayButton");
        }
        foreach (var (x, z) in order)
        {
            Assert.True(play.HookAt(x, z).chainObject != null, $"the hook at ({x}, {z}) is not armed");
            play.TapHook(x, z);
            // The next tap waits only until the chain has landed and whatever merged has closed up.
            Assert.True(play.Host.RunUntil(play.IsSettled, 10f), $"{Path.GetFileName(file)} did not settle after the tap on ({x}, {z})");
        }
        Assert.True(play.Host.RunUntil(() => play.IsShown("WinScreen"), 5f), $"{Path.GetFileName(file)} did not reach the win screen");
        Assert.False(play.IsShown("LoseScreen"));
    }
}
