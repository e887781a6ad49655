// The first shipped level played to its end through the real input path.
using Unchain.Board;
using Xunit;

namespace Unchain.Tests.Play;

/// <summary>
/// Plays the level file that sorts first by name, tapping its chains in the order the file lists
/// them, so that order must itself solve the level; the tray must then be empty and the win screen
/// up.
/// </summary>
public sealed class FirstLevelTests
{
    [Fact]
    public void Sending_both_chains_wins_the_first_level()
    {
        using var play = new LevelPlayer(1);
        var hooks = play.Board.allGridNeighbors;
        var level = Unchain.Board.LevelFile.Load(Directory.GetFiles(Path.Combine(Unchain.Scenes.GameScenes.ContentFolder, "levels")).Order().First());
        foreach (var chain in level.chains)
        {
            play.TapHook(chain.hookX, chain.hookZ);
            // The next chain is tapped only after this one has had time to merge.
            play.Wait(BoardTimes.LandedAndMerged(chain.pieces.Count, chain.pieces.Count, turns: true));
        }
        Assert.All(play.Tray(), c => Assert.Null(c));
        play.Wait(Unchain.UI.UIManager.WinEffectsDelay + Unchain.UI.UIManager.WinScreenDelay + 2 * LevelPlayer.Frame);
        Assert.True(play.IsShown("WinScreen"));
    }
}
