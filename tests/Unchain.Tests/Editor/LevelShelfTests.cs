// The player's level files: saved and opened byte for byte as the shipped levels are written, names kept inside the folder, and files from elsewhere refused with reasons.
using System.Text;
using Unchain.Board;
using Unchain.Editor;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Editor;

/// <summary>
/// Checks that LevelShelf saves editor boards into the levels subfolder of a data folder, opens
/// them again and refuses bad files with a reason. Made builds the sample board, Shipped turns it
/// into JSON through EditorLevel, and HostileFile spoils that text in a named way for the refusal
/// test. Boards are compared by their JSON text, so a change to how it is written shows up here.
/// xUnit makes a new instance for each test case, so a case works in its own folder, which Dispose
/// removes.
/// </summary>
public sealed class LevelShelfTests : IDisposable
{
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "unchain-shelf-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that writes nothing may leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// The first cell given to Lay becomes the chain's hook, so the purple chain, second in Chains,
    /// hooks at (6, 5). HostileFile searches the JSON for this board's width of 7, its blue chain
    /// and its cell at 6, 5, so a change to those must be made there too.
    /// </summary>
    static EditorBoard Made()
    {
        var board = new EditorBoard(7, 6);
        board.Lay(ColorTypes.Blue, [(0, 0), (1, 0), (2, 0)]);
        board.Lay(ColorTypes.Purple, [(6, 5), (6, 4), (5, 4), (4, 4)]);
        board.ToggleWall(3, 3);
        return board;
    }

    [Fact]
    public void A_saved_level_opens_to_the_same_board_and_saves_to_the_same_bytes()
    {
        var shelf = new LevelShelf(dataFolder);
        var (path, _) = shelf.Save(Made(), "My first level!");
        Assert.Equal(Path.Combine(dataFolder, "levels", "My-first-level.json"), path);
        Assert.Equal(["My-first-level"], shelf.Names);
        var opened = new EditorBoard();

        // OpenInto takes a bare shelf name here and a full path in the refusal test below.
        Assert.True(shelf.OpenInto(opened, "My-first-level").Done);

        Assert.Equal(File.ReadAllText(path!), EditorLevel.ToJson(opened));
        Assert.Equal((7, 6), (opened.SizeX, opened.SizeZ));
        Assert.Contains((3, 3), opened.Walls);
        Assert.Equal((6, 5), opened.Chains[1].Hook);
    }

    [Fact]
    public void Every_shipped_level_the_editor_can_hold_comes_back_byte_for_byte()
    {
        var files = LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"));
        // Without this an empty folder would skip the loop and the test would pass having compared
        // nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var board = new EditorBoard();
            var opened = new LevelShelf(dataFolder).Open(file);
            Assert.True(opened.Opened, opened.Reason);
            Assert.True(EditorLevel.Open(board, opened.Level!).Done);
            Assert.Equal(File.ReadAllText(file), EditorLevel.ToJson(board));
        }
    }

    /// <summary>
    /// A run of other characters becomes one hyphen and those at the ends are dropped, so
    /// "../../etc/passwd" gives "etc-passwd" and cannot climb out of the folder. CON is a reserved
    /// device name on Windows, hence the added "-level". When nothing usable is left the name is
    /// null and Save returns a reason instead of a path.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("..\\..\\Windows\\win.ini", "Windows-win-ini")]
    [InlineData("/tmp/x", "tmp-x")]
    [InlineData("CON", "CON-level")]
    [InlineData("  spaced   out  ", "spaced-out")]
    [InlineData("日本", null)]
    [InlineData("..", null)]
    public void A_typed_name_becomes_a_plain_file_name_in_the_folder(string typed, string? safe)
    {
        Assert.Equal(safe, LevelShelf.SafeName(typed));
        var (path, reason) = new LevelShelf(dataFolder).Save(Made(), typed);
        if (safe == null)
        {
            Assert.Null(path);
            Assert.Contains("needs a letter or a digit", reason);
        }
        else Assert.Equal(Path.Combine(dataFolder, "levels"), Path.GetDirectoryName(path));
        // Nothing may be written beside the levels folder. After a refused name the data folder
        // may not exist, and then the expected list is compared with itself.
        Assert.Equal(["levels"], Directory.Exists(dataFolder) ? Directory.GetFileSystemEntries(dataFolder).Select(Path.GetFileName) : ["levels"]);
    }

    /// <summary>
    /// The sample board's JSON, built again at each use; it is not one of the game's own level
    /// files.
    /// </summary>
    static string Shipped => EditorLevel.ToJson(Made());

    /// <summary>
    /// Pairs the kind of damage, a key into HostileFile, with a piece of the reason expected. The
    /// last kind has no arm of its own there and is made by the default one.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "huge", "is more than a level file may have" },
        { "deep", "is not JSON" },
        { "not json", "is not JSON" },
        { "a list", "must hold one JSON object" },
        { "size as text", "gridSystemData.gridSizeX is missing or not a whole number" },
        { "board too big", "a board is 5x5 to 10x10 cells, not 30x6" },
        { "colour as number", "chains[0].color is missing or not text" },
        { "piece off the board", "lies outside" },
        { "scene with a path", "scene must be a plain, non-empty name" },
        { "not utf-8", "is not UTF-8 text" },
        { "cells not a list", "must be an object with an \"Items\" list" },
    };

    static byte[] HostileFile(string kind) => kind switch
    {
        "huge" => Encoding.UTF8.GetBytes(Shipped.Replace("\"chains\"", "\"padding\": \"" + new string('x', LevelShelf.MaxFileBytes) + "\", \"chains\"")),
        "deep" => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("[", 10000)) + string.Concat(Enumerable.Repeat("]", 10000))),
        "not json" => "{\"scene\": "u8.ToArray(),
        "a list" => "[1, 2, 3]"u8.ToArray(),
        "size as text" => Encoding.UTF8.GetBytes(Shipped.Replace("\"gridSizeX\": 7", "\"gridSizeX\": \"7\"")),
        "board too big" => Encoding.UTF8.GetBytes(Shipped.Replace("\"gridSizeX\": 7", "\"gridSizeX\": 30")),
        "colour as number" => Encoding.UTF8.GetBytes(Shipped.Replace("\"color\": \"Blue\"", "\"color\": 3")),
        "piece off the board" => Encoding.UTF8.GetBytes(Shipped.Replace("\\u0022x\\u0022:6,\\u0022y\\u0022:5", "\\u0022x\\u0022:60,\\u0022y\\u0022:5")),
        "scene with a path" => Encoding.UTF8.GetBytes(Shipped.Replace("\"scene\": \"MyLevel\"", "\"scene\": \"../../evil\"")),
        "not utf-8" => [0x7B, 0xFF, 0xFE, 0x7D],
        _ => Encoding.UTF8.GetBytes(Shipped.Replace("{\\u0022Items\\u0022:[", "{\\u0022Items\\u0022:{\\u0022a\\u0022:[").Replace("]}\"", "]}}\"")),
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_file_is_refused_with_its_reason_and_leaves_the_board_as_it_was(string kind, string reason)
    {
        string path = Path.Combine(dataFolder, "incoming", kind.Replace(' ', '-') + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, HostileFile(kind));
        var board = Made();
        string before = EditorLevel.ToJson(board);

        var result = new LevelShelf(dataFolder).OpenInto(board, path);

        Assert.False(result.Done);
        Assert.Contains(reason, result.Reason);
        Assert.Equal(before, EditorLevel.ToJson(board));
        // The incoming file lies outside the levels folder, so a refused open must not have
        // created that folder or copied anything into it.
        Assert.False(Directory.Exists(Path.Combine(dataFolder, "levels")));
    }

    [Fact]
    public void A_damaged_level_file_is_opened_or_refused_with_a_reason_never_thrown()
    {
        var shelf = new LevelShelf(dataFolder);
        var good = Encoding.UTF8.GetBytes(Shipped);
        string path = Path.Combine(dataFolder, "damaged.json");
        Directory.CreateDirectory(dataFolder);
        // The fixed seed repeats the same damage on every run, so a failing round can be found
        // again.
        var random = new Random(32);
        byte[] bytesThatBreak = "{}[]\",:0123456789-+.eE \\untf"u8.ToArray();
        for (int round = 0; round < 400; round++)
        {
            var bytes = (byte[])good.Clone();
            int damage = 1 + random.Next(4);
            for (int d = 0; d < damage; d++) bytes[random.Next(bytes.Length)] = bytesThatBreak[random.Next(bytesThatBreak.Length)];
            // One round in five, 80 in all, is also cut short, to anything from zero bytes to one
            // less than the full length.
            if (round % 5 == 0) bytes = bytes[..random.Next(bytes.Length)];
            File.WriteAllBytes(path, bytes);

            var opened = shelf.Open(path);

            // Either outcome is accepted; an exception from Open would fail the test before this
            // line.
            Assert.True(opened.Opened || opened.Reason.Length > 0);
        }
    }

    [Fact]
    public void A_missing_file_is_refused()
    {
        Assert.Contains("there is no such file", new LevelShelf(dataFolder).Open(Path.Combine(dataFolder, "none.json")).Reason);
    }
}
