// The shipped level files in play order, and their numbers as theory data for tests that go over every level.
using Unchain.Board;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Support;

public static class ShippedLevels
{
    public static string[] Files => LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"));

    /// <summary>Level numbers 1 to the last, one row each.</summary>
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= Files.Length; i++) data.Add(i);
        return data;
    }
}
