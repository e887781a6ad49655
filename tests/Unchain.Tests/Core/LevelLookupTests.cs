// The level lookup: assets loaded once from a resource folder, and the level roots of the shipped levels found by number.
using Unchain.Board;
using Unchain.Core;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tests.Support;
using Xunit;

namespace Unchain.Tests.Core;

/// <summary>
/// Files hand-made level roots in a SceneCatalogue, runs a TestHost on it and checks what the
/// lookups return. AssetHelper and AssetRepository are handed no host, so the TestHost must be made
/// before they are asked; FindLevel works on a plain list and needs none. The last test turns to
/// the game's own scenes and pairs each scene's root with the filed one of the same number.
/// </summary>
public sealed class LevelLookupTests
{
    static LevelHelper Root(int level) => new() { levelIndex = level };

    static SceneCatalogue Filed(params (string Folder, object Asset)[] assets)
    {
        var scenes = new SceneCatalogue();
        foreach (var (folder, asset) in assets) scenes.Resources.Add(folder, asset);
        return scenes;
    }

    /// <summary>
    /// Folders match by whole names: LEVELS takes in LEVELS/Boss but not LEVELSEXTRA, and LEVEL
    /// finds nothing. Slashes at the ends do not count, and an empty path covers every folder.
    /// </summary>
    [Theory]
    [InlineData("LEVELS", "1 2 3")]
    [InlineData("/LEVELS/", "1 2 3")]
    [InlineData("LEVELS/Boss", "3")]
    [InlineData("LEVEL", "")]
    [InlineData("", "1 2 3 4")]
    public void Every_asset_of_the_type_in_the_folder_or_below_it_is_loaded_in_filing_order(string path, string expected)
    {
        using var test = new TestHost(Filed(
            ("LEVELS", Root(1)), ("LEVELS", "not a level root"), ("LEVELS", Root(2)),
            ("LEVELS/Boss", Root(3)), ("LEVELSEXTRA", Root(4))));
        var found = AssetHelper.GetAllInstancesFromResources<LevelHelper>(path);
        Assert.Equal(expected, string.Join(" ", found.Select(r => r.levelIndex)));
    }

    [Fact]
    public void A_repository_loads_its_folder_once_on_first_use()
    {
        using var test = new TestHost(Filed(("LEVELS", Root(1))));
        var repository = new AssetRepository<LevelHelper>("LEVELS");
        // Filed after the repository was made but before Items is first read; finding it shows
        // that the constructor loads nothing.
        test.Host.Resources.Add("LEVELS", Root(2));
        Assert.False(repository.IsInitialized);

        Assert.Equal(new[] { 1, 2 }, repository.Items.Select(r => r.levelIndex));
        Assert.True(repository.IsInitialized);
        // Comes too late: the list was fixed by the first read and stays at two.
        test.Host.Resources.Add("LEVELS", Root(3));
        Assert.Equal(2, repository.Items.Count);
    }

    [Fact]
    public void A_repository_needs_a_folder_path()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new AssetRepository<LevelHelper>(null!));
        Assert.Equal("resourcesPath", error.ParamName);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 2, 1)]
    [InlineData(new[] { 1, 2, 3 }, 4, -1)]
    [InlineData(new int[0], 1, -1)]
    public void A_level_is_the_one_root_with_its_number_or_none(int[] numbers, int level, int expectedPosition)
    {
        var roots = numbers.Select(Root).ToList();
        var found = LevelHelperRepository.FindLevel(roots, level);
        // A position of -1 stands for no match, where the lookup must return null.
        Assert.Same(expectedPosition < 0 ? null : roots[expectedPosition], found);
    }

    [Fact]
    public void Two_roots_with_one_number_are_an_error()
    {
        var error = Assert.Throws<InvalidOperationException>(() => LevelHelperRepository.FindLevel(new[] { Root(1), Root(5), Root(5) }, 5));
        Assert.Equal("more than one level root in LEVELS has level number 5", error.Message);
    }

    [Fact]
    public void The_shipped_levels_file_their_roots_and_each_scene_root_is_found_by_its_number()
    {
        using var game = new TestHost(GameScenes.Create());
        int levels = LevelScenes.Count(game.Host.Scenes);
        Assert.Equal(levels, LevelHelperRepository.LevelHelperCount());

        for (int scene = 1; scene <= levels; scene++)
        {
            game.RunScene(scene);
            // The number is read from the scene's root, not assumed to equal the scene's index.
            int number = LevelHelper.Instance!.levelIndex;
            var asset = LevelHelperRepository.GetLevel(number);
            Assert.NotNull(asset);
            // The running scene has a root object of its own; the lookup returns the filed one,
            // which shares only the number.
            Assert.NotSame(LevelHelper.Instance, asset);
        }
        Assert.Null(LevelHelperRepository.GetLevel(levels + 1));
        // The draw may differ from run to run, so only its range is checked.
        Assert.Contains(LevelHelperRepository.GetRandomLevel().levelIndex, Enumerable.Range(1, levels));
    }
}
