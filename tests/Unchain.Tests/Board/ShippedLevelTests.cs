// The shipped level files: all readable, every colour in threes, a boss every fifth level, boards and chains growing.
using Unchain.Board;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Board;

/// <summary>
/// Loads every level file from the content folder and checks the set in one pass, taking a level's
/// array position as its place in the play order. The boss and board-size rules both rest on that
/// order, so they hold only as long as LevelFile.FilesIn returns the files in it.
/// </summary>
public sealed class ShippedLevelTests
{
    static LevelFile[] Levels() => LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels")).Select(LevelFile.Load).ToArray();

    [Fact]
    public void Every_shipped_level_follows_the_house_rules()
    {
        var levels = Levels();
        Assert.True(levels.Length >= 10, $"only {levels.Length} levels ship");
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            // The index starts at zero, so positions 4 and 9 must be bosses, and a boss anywhere
            // else fails too.
            Assert.Equal((i + 1) % 5 == 0, level.scene.EndsWith("Boss", StringComparison.Ordinal));
            Assert.True(level.gridSystemData.gridSizeX >= 5 && level.gridSystemData.gridSizeY >= 5, $"{level.scene} is smaller than 5 x 5");
            foreach (var colour in level.chains.GroupBy(c => c.color))
                Assert.True(colour.Sum(c => c.pieces.Count) % 3 == 0, $"{level.scene}: {colour.Key} pieces do not come in threes");
            if (i > 0)
            {
                var before = levels[i - 1].gridSystemData;
                Assert.True(level.gridSystemData.gridSizeX * level.gridSystemData.gridSizeY >= before.gridSizeX * before.gridSizeY, $"{level.scene} is on a smaller board than the level before it");
            }
        }
        // Integer division by three: 10 levels compare the last 3 with the first 3. The minimum
        // checked above keeps both groups non-empty, as Average throws on an empty one.
        int tenth = levels.Length / 3;
        Assert.True(levels.TakeLast(tenth).Average(l => l.PieceCount) > levels.Take(tenth).Average(l => l.PieceCount) * 1.5, "the last levels are not much fuller than the first");
    }
}
