// The shipped level files: all readable, every colour in threes, a boss every fifth level, boards growing.
using Unchain.Board;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Board;

public sealed class ShippedLevelTests
{
    static LevelFile[] Levels() => Directory.GetFiles(Path.Combine(GameScenes.ContentFolder, "levels"), "*.json")
        .Order(StringComparer.Ordinal).Select(LevelFile.Load).ToArray();

    [Fact]
    public void Every_shipped_level_follows_the_house_rules()
    {
        var levels = Levels();
        Assert.True(levels.Length >= 10, $"only {levels.Length} levels ship");
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            Assert.Equal((i + 1) % 5 == 0, level.scene.EndsWith("Boss", StringComparison.Ordinal));
            Assert.True(level.gridSystemData.gridSizeX >= 5 && level.gridSystemData.gridSizeY >= 5, $"{level.scene} is smaller than 5 x 5");
            foreach (var colour in level.chains.GroupBy(c => c.color))
                Assert.True(colour.Sum(c => c.pieces.Count) % 3 == 0, $"{level.scene}: {colour.Key} pieces do not come in threes");
            if (i > 0) Assert.True(level.PieceCount >= levels[i - 1].PieceCount || (i + 1) % 5 == 1, $"{level.scene} has fewer pieces than the level before it");
        }
    }
}
