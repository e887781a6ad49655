// The shipped level files are what the generator writes for them, the same on every run.
using Unchain.Board;
using Unchain.Scenes;
using Unchain.Tools;
using Xunit;

namespace Unchain.Tests.Tools;

public sealed class LevelDesignTests
{
    [Theory]
    // A teaching level laid out by hand, the first generated one, the bench's board, a boss, the last boss.
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(28)]
    [InlineData(35)]
    [InlineData(60)]
    public void Generating_a_level_again_writes_the_shipped_file_to_the_byte(int number)
    {
        var shipped = LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"))[number - 1];
        var root = Directory.CreateTempSubdirectory("unchain-levels-").FullName;
        try
        {
            var folder = Path.Combine(root, "levels");
            Assert.Equal(0, LevelsCommand.Generate(folder, new StringWriter(), number));
            var written = Assert.Single(Directory.GetFiles(folder));
            Assert.Equal(Path.GetFileName(shipped), Path.GetFileName(written));
            Assert.Equal(File.ReadAllText(shipped), File.ReadAllText(written));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
