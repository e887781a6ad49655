// Reading level files, and refusing broken ones with the file, the field and the reason.
using Unchain.Board;
using Xunit;

namespace Unchain.Tests.Board;

/// <summary>
/// Builds level JSON in memory and passes it to LevelFile.Parse, checking both what a good level
/// yields and how a broken one is refused. Level supplies one valid document, and each argument
/// swaps a single part of it, so a refusal can be traced to that part. The cell list calls its
/// second coordinate y while hooks, pieces and tutorial steps call it z; both mean the same board
/// row. A refusal is a LevelFileException carrying File, Field and Reason, and the tests pin the
/// field path exactly but the reason by a fragment. LevelFile.Load is covered for a path that does
/// not exist.
/// </summary>
public sealed class LevelFileTests
{
    // A 3 x 3 board: a blue chain of two down the middle column, a pink single piece at the front left.
    const string Cells = """{"Items":[{"x":0,"y":0,"gridElementValue":1,"colorControllerValue":5,"active":1},{"x":1,"y":0,"gridElementValue":1,"colorControllerValue":3,"active":1},{"x":1,"y":1,"gridElementValue":1,"colorControllerValue":3,"active":0},{"x":2,"y":2,"gridElementValue":1,"colorControllerValue":-1,"active":0},{"x":0,"y":2,"gridElementValue":0,"colorControllerValue":-1,"active":0}]}""";

    /// <summary>
    /// Arguments are raw JSON fragments, not values: a scene name must bring its own quotes, and
    /// size "\"5\"" puts a string where a number belongs. The cells text is the exception, because
    /// it is serialized once more and so sits in "grids" as a JSON string holding JSON. A null
    /// tutorial leaves the key out altogether, which is different from passing an empty list.
    /// </summary>
    static string Level(string? cells = null, string? chains = null, string scene = "\"Level01\"", string size = "3", string? tutorial = null) =>
        $$"""
        {
          "scene": {{scene}},
          "gridSystemData": { "level": 1, "gridSizeX": {{size}}, "gridSizeY": 3, "grids": {{System.Text.Json.JsonSerializer.Serialize(cells ?? Cells)}} },
          {{(tutorial == null ? "" : $"\"tutorial\": {tutorial},")}}
          "chains": {{chains ?? """[ { "color": "Blue", "hook": { "x": 1, "z": 0 }, "pieces": [ { "x": 1, "z": 0, "connector": true }, { "x": 1, "z": 1 } ] }, { "color": "Pink", "hook": { "x": 0, "z": 0 }, "pieces": [ { "x": 0, "z": 0 } ] } ]"""}}
        }
        """;

    /// <summary>The fixture's tutorial steps naming these hook cells in order; the pink hook is at the left.</summary>
    static string Steps(params (int X, int Z)[] hooks) =>
        "[" + string.Join(", ", hooks.Select(h => $$"""{ "hook": { "x": {{h.X}}, "z": {{h.Z}} } }""")) + "]";

    /// <summary>
    /// The expected numbers come from the default fragments: five listed cells, and three pieces
    /// made up of two blue and one pink.
    /// </summary>
    [Fact]
    public void A_good_level_reads_whole()
    {
        var level = LevelFile.Parse(Level(), "001-First.json");
        Assert.Equal("Level01", level.scene);
        Assert.Equal((3, 3), (level.gridSystemData.gridSizeX, level.gridSystemData.gridSizeY));
        Assert.Equal(5, JsonHelper.FromJson<Grids>(level.gridSystemData.grids!).Length);
        Assert.Equal(3, level.PieceCount);
        var blue = level.chains[0];
        Assert.Equal(ColorTypes.Blue, blue.color);
        Assert.Equal((1, 0), (blue.hookX, blue.hookZ));
        // The second piece has no "connector" key in the text, so this also pins that an absent
        // key reads as false.
        Assert.Equal(new[] { new PieceLayout(1, 0, true), new PieceLayout(1, 1, false) }, blue.pieces);
        // The default text has no tutorial key; it must read as an empty list rather than null.
        Assert.Empty(level.tutorial);
    }

    /// <summary>
    /// The steps run from the pink hook at x 0 to the blue one at x 1, the left-to-right order the
    /// reader demands. Writing the level and parsing the result again shows that LevelWriter's
    /// output passes the same checks as an authored file.
    /// </summary>
    [Fact]
    public void A_tutorial_names_the_hooks_its_steps_ask_for_and_is_written_back_as_read()
    {
        var level = LevelFile.Parse(Level(tutorial: Steps((0, 0), (1, 0))), "001-First.json");
        Assert.Equal(new[] { new TutorialStep(0, 0), new TutorialStep(1, 0) }, level.tutorial);
        var again = LevelFile.Parse(Unchain.Tools.LevelWriter.ToJson(level), "again.json");
        Assert.Equal(level.tutorial, again.tutorial);
        Assert.Equal(level.chains.Count, again.chains.Count);
    }

    /// <summary>
    /// Each row holds the text, the exact field path and a fragment of the reason; faults of the
    /// whole text use "(file)" as the field. Rows made with Replace depend on the exact spelling
    /// and spacing in Level and Cells: if the search text stops matching, the level stays valid and
    /// nothing is thrown. Cell (0, 2) appears in Cells but with gridElementValue 0, and a piece on
    /// it is refused as not being on a listed cell. Turning each active 1 into 0 removes the front
    /// row.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        { "{ not json", "(file)", "is not JSON" },
        { "[1, 2]", "(file)", "one JSON object" },
        { Level(scene: "\"a/b\""), "scene", "plain" },
        { Level().Replace("\"scene\": \"Level01\",", ""), "scene", "missing" },
        { Level().Replace("\"chains\"", "\"chainz\""), "chains", "missing" },
        { Level(size: "\"5\""), "gridSystemData.gridSizeX", "whole number" },
        { Level(cells: "{ nope"), "gridSystemData.grids", "is not JSON" },
        { Level(cells: """{"Items":[{"x":0,"y":0,"gridElementValue":1,"active":1}]}"""), "gridSystemData.grids Items[0].colorControllerValue", "missing" },
        { Level(cells: """{"Items":[{"x":3,"y":0,"gridElementValue":1,"colorControllerValue":3,"active":1}]}"""), "gridSystemData.grids Items[0]", "outside the 3 x 3 board" },
        { Level(chains: """[ { "color": "Teal", "hook": { "x": 1, "z": 0 }, "pieces": [ { "x": 1, "z": 0 } ] } ]"""), "chains[0].color", "not a colour" },
        { Level(chains: """[ { "color": "Blue", "hook": { "x": 1, "z": 0 }, "pieces": [ { "x": 1, "z": 0 }, { "x": 0, "z": 2 } ] } ]"""), "chains[0].pieces[1]", "not a listed board cell" },
        { Level(chains: """[ { "color": "Blue", "hook": { "x": 2, "z": 1 }, "pieces": [ { "x": 2, "z": 1 } ] } ]"""), "chains[0].pieces[0]", "not a listed board cell" },
        { Level(chains: """[ { "color": "Pink", "hook": { "x": 1, "z": 0 }, "pieces": [ { "x": 1, "z": 0 } ] } ]"""), "chains[0].pieces[0]", "is Pink but its cell (1, 0) is Blue" },
        { Level(chains: """[ { "color": "Blue", "hook": { "x": 1, "z": 1 }, "pieces": [ { "x": 1, "z": 0 }, { "x": 1, "z": 1 } ] } ]"""), "chains[0].hook", "not on the chain's first piece" },
        { Level(chains: """[ { "color": "Blue", "hook": { "x": 1, "z": 0 }, "pieces": [ { "x": 1, "z": 0 } ] }, { "color": "Blue", "hook": { "x": 1, "z": 0 }, "pieces": [ { "x": 1, "z": 0 } ] } ]"""), "chains[1].pieces[0]", "already holds a piece of chains[0]" },
        { Level(chains: """[ { "color": "Blue", "hook": { "x": 1, "z": 0 }, "pieces": [ { "x": 1, "z": 0, "connector": 1 }, { "x": 1, "z": 1 } ] } ]"""), "chains[0].pieces[0].connector", "true or false" },
        { Level(chains: "[]"), "chains", "at least one chain" },
        { Level(tutorial: "{}"), "tutorial", "list of steps" },
        { Level(tutorial: "[ 3 ]"), "tutorial[0]", "must be an object" },
        { Level(tutorial: Steps((0, 0), (1, 1))), "tutorial[1].hook", "(1, 1) is not the hook of a chain" },
        { Level(tutorial: Steps((0, 0))), "tutorial", "must hold 2 steps" },
        { Level(tutorial: Steps((1, 0), (0, 0))), "tutorial[1].hook", "to the right of the first step's hook" },
        { Level(cells: Cells.Replace("\"active\":1", "\"active\":0", StringComparison.Ordinal)), "gridSystemData.grids", "no front row" },
    };

    /// <summary>
    /// Parse never opens the name it is given here; the name is just carried into the exception, so
    /// no file has to exist.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_is_refused_naming_the_file_the_field_and_the_reason(string text, string field, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text, "007-Broken.json"));
        Assert.Equal("007-Broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
        // The message must open with file, field and then the reason part, so that it can be
        // understood when shown alone.
        Assert.StartsWith("007-Broken.json: " + field + ": ", e.Message);
    }

    /// <summary>
    /// Both cells are listed and both are blue, which gets the chain past the cell and colour
    /// checks. What remains is the gap: x goes from 0 to 2, two steps instead of one, and the later
    /// piece is the one blamed.
    /// </summary>
    [Fact]
    public void Pieces_of_a_chain_must_follow_each_other_cell_by_cell()
    {
        var cells = """{"Items":[{"x":0,"y":0,"gridElementValue":1,"colorControllerValue":3,"active":1},{"x":2,"y":0,"gridElementValue":1,"colorControllerValue":3,"active":1}]}""";
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Level(cells,
            """[ { "color": "Blue", "hook": { "x": 0, "z": 0 }, "pieces": [ { "x": 0, "z": 0 }, { "x": 2, "z": 0 } ] } ]"""), "f.json"));
        Assert.Equal("chains[0].pieces[1]", e.Field);
    }

    /// <summary>
    /// The fresh GUID keeps the path from matching a file left in the temp folder. File must be the
    /// whole path as passed in, not just the file name.
    /// </summary>
    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), "no-such-level-" + Guid.NewGuid().ToString("N") + ".json");
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
        Assert.Equal(path, e.File);
    }
}
