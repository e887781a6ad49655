// The game's folders point one way: each knows only the folders beneath it, so no change below can break what sits above.
using NetArchTest.Rules;
using Unchain.Board;
using Xunit;

namespace Unchain.Tests.Architecture;

/// <summary>
/// Checks the dependency direction between the game's folders by inspecting the compiled assembly
/// that holds AStar. Each data row names a folder and what it may use; the test turns every other
/// entry of the Folders map into a forbidden namespace list and fails if a type in the folder
/// depends on one.
/// </summary>
public sealed class FolderDirectionTests
{
    /// <summary>Every folder of the game by its namespaces (core holds two families of them).</summary>
    static readonly Dictionary<string, string[]> Folders = new()
    {
        ["core"] = ["Unchain.Core", "Core"],
        ["flow"] = ["Unchain.Flow"],
        ["feedback"] = ["Unchain.Feedback"],
        ["board"] = ["Unchain.Board"],
        ["panels"] = ["Unchain.Panels"],
        ["debug"] = ["Unchain.Debug"],
        ["tools"] = ["Unchain.Tools"],
        ["editor"] = ["Unchain.Editor"],
        ["ui"] = ["Unchain.UI"],
        ["scenes"] = ["Unchain.Scenes"],
    };

    /// <summary>
    /// Rows are not transitive: each lists its permitted folders in full, and an omitted one is
    /// forbidden, as feedback is for debug.
    /// </summary>
    [Theory]
    [InlineData("core", "")]
    [InlineData("flow", "core")]
    [InlineData("feedback", "flow core")]
    [InlineData("board", "feedback flow core")]
    [InlineData("panels", "core")]
    [InlineData("debug", "panels flow core")]
    [InlineData("tools", "board feedback flow core")]
    [InlineData("editor", "tools board feedback flow core")]
    [InlineData("ui", "editor tools board feedback flow panels core")]
    [InlineData("scenes", "ui editor tools debug board feedback flow panels core")]
    public void A_folder_knows_only_the_folders_beneath_it(string folder, string beneath)
    {
        // Dropping empty entries leaves core, whose list is "", knowing only itself.
        var known = beneath.Split(' ', StringSplitOptions.RemoveEmptyEntries).Append(folder).ToHashSet();
        // For flow, known is core and flow, so the other eight folders' namespaces are forbidden.
        var above = Folders.Where(f => !known.Contains(f.Key)).SelectMany(f => f.Value).ToArray();

        // A folder with one namespace repeats it in the second filter, which then adds nothing.
        var result = Types.InAssembly(typeof(AStar).Assembly)
            .That().ResideInNamespace(Folders[folder][0])
            .Or().ResideInNamespace(Folders[folder].Length > 1 ? Folders[folder][1] : Folders[folder][0])
            .ShouldNot().HaveDependencyOnAny(above)
            .GetResult();

        // The message is built even on success, so a null name list must become empty before the
        // join.
        Assert.True(result.IsSuccessful, $"{folder} reaches above itself: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }
}
