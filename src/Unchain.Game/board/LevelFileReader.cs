// Reading a level file's JSON field by field, with a refusal naming the field and the reason for anything out of rule.
using System.Text.Json;

namespace Unchain.Board;

/// <summary>
/// Turns the parsed JSON of a level file into a LevelFile, throwing a LevelFileException at the
/// first rule the data breaks. Read runs the stages in a fixed order, because each leans on the one
/// before: the board size bounds the cells, the cells decide where chain pieces may stand, and the
/// chains supply the hooks the tutorial may name. A table of occupied cells is passed through the
/// chain reads, so a clash between two chains is found. The small typed getters at the end do the
/// reading of single fields and name the field in their refusals.
/// </summary>
sealed class LevelFileReader(string file)
{
    /// <summary>
    /// Checked by hand because deserializing leaves an absent key at the default in Grids: a
    /// missing "x" would quietly become column 0.
    /// </summary>
    static readonly string[] EntryKeys = ["x", "y", "gridElementValue", "colorControllerValue", "active"];

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Refuse(...)", which also
    /// fits inside a conditional or switch expression.
    /// </summary>
    LevelFileException Refuse(string field, string reason) => new(file, field, reason);

    /// <summary>
    /// The root's document must stay open during the call; the result holds only strings and
    /// numbers, so it outlives the document.
    /// </summary>
    public LevelFile Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Refuse("(file)", "must hold one JSON object");
        string scene = String(root, "scene", "scene");
        if (scene.Length == 0 || scene.IndexOfAny(['/', '\\']) >= 0) throw Refuse("scene", "must be a plain, non-empty name");

        var data = Object(root, "gridSystemData", "gridSystemData");
        // The grids field is JSON text inside a JSON string, so it is only fetched here and parsed
        // separately in ReadCells.
        var grid = new GridSystemData
        {
            level = OptionalInt(data, "level", "gridSystemData.level", 1),
            gridSizeX = Int(data, "gridSizeX", "gridSystemData.gridSizeX"),
            gridSizeY = Int(data, "gridSizeY", "gridSystemData.gridSizeY"),
            baseValue = OptionalInt(data, "baseValue", "gridSystemData.baseValue", 0),
            grids = String(data, "grids", "gridSystemData.grids"),
        };
        // Both sizes are checked before ReadCells, which uses them as the bounds for cell
        // coordinates.
        if (grid.gridSizeX is < 1 or > 30) throw Refuse("gridSystemData.gridSizeX", "must be between 1 and 30");
        if (grid.gridSizeY is < 1 or > 30) throw Refuse("gridSystemData.gridSizeY", "must be between 1 and 30");
        var cells = ReadCells(grid);
        // The front row is the nearest row of active entries; without one no chain can ever leave the board.
        if (AStar.FrontRowOf(cells.Values.ToArray(), grid.gridSizeX, grid.gridSizeY) == AStar.NoFrontRow)
            throw Refuse("gridSystemData.grids", "marks no cell active, so the board has no front row and no chain could ever leave it");

        if (!root.TryGetProperty("chains", out var chainsJson) || chainsJson.ValueKind != JsonValueKind.Array)
            throw Refuse("chains", "is missing or not a list");
        var chains = new List<ChainLayout>();
        var occupied = new Dictionary<(int, int), int>();
        int index = 0;
        // Arguments are evaluated left to right, so the label is built before index++ takes
        // effect: the first chain gets "chains[0]" and the number 0.
        foreach (var chainJson in chainsJson.EnumerateArray())
            chains.Add(ReadChain(chainJson, $"chains[{index}]", index++, cells, occupied));
        if (chains.Count == 0) throw Refuse("chains", "must hold at least one chain");
        var tutorial = ReadTutorial(root, chains);
        return new LevelFile { FilePath = file, scene = scene, gridSystemData = grid, chains = chains, tutorial = tutorial };
    }

    /// <summary>
    /// Reads the text twice: once as a document, to prove the needed keys are there, then into
    /// Grids entries, whose values are checked. This inner text is parsed with default options, so
    /// comments and trailing commas, accepted in the outer file, are refused here.
    /// </summary>
    Dictionary<(int, int), Grids> ReadCells(GridSystemData grid)
    {
        const string field = "gridSystemData.grids";
        JsonDocument listDoc;
        try { listDoc = JsonDocument.Parse(grid.grids!); }
        catch (JsonException e) { throw Refuse(field, $"is not JSON: {e.Message}"); }
        using (listDoc)
        {
            if (listDoc.RootElement.ValueKind != JsonValueKind.Object || !listDoc.RootElement.TryGetProperty("Items", out var items) || items.ValueKind != JsonValueKind.Array)
                throw Refuse(field, "must be an object with an \"Items\" list");
            int i = 0;
            foreach (var item in items.EnumerateArray())
            {
                // The kind test comes first because TryGetProperty throws
                // InvalidOperationException on a non-object, which LevelFile.Parse would report as
                // bad Unicode. An item that is no object is refused under its first key, "x".
                foreach (var key in EntryKeys)
                    if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number)
                        throw Refuse($"{field} Items[{i}].{key}", "is missing or not a number");
                i++;
            }
        }
        Grids[] entries;
        // A number such as 1.5 passes the key check above but does not fit an int field, so it is
        // refused here.
        try { entries = JsonHelper.FromJson<Grids>(grid.grids!); }
        catch (JsonException e) { throw Refuse(field, $"cannot be read: {e.Message}"); }

        var cells = new Dictionary<(int, int), Grids>();
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            string at = $"{field} Items[{i}]";
            // Coordinates count from 0: a board 5 wide takes x from 0 to 4.
            if (e.x < 0 || e.x >= grid.gridSizeX || e.y < 0 || e.y >= grid.gridSizeY)
                throw Refuse(at, $"cell ({e.x}, {e.y}) lies outside the {grid.gridSizeX} x {grid.gridSizeY} board");
            if (e.gridElementValue is < 0 or > 2) throw Refuse($"{at}.gridElementValue", $"{e.gridElementValue} is not a cell kind (0 none, 1 chain, 2 clear)");
            if (e.colorControllerValue is < -1 or > 9) throw Refuse($"{at}.colorControllerValue", $"{e.colorControllerValue} is not a colour (0 to 9, or -1 for none)");
            // When a cell is listed twice, the later entry replaces the earlier one in this table.
            cells[(e.x, e.y)] = e;
        }
        return cells;
    }

    /// <summary>
    /// Adds the chain's cells to the shared table as it goes, under chainIndex, so later chains can
    /// be told which chain holds a cell.
    /// </summary>
    ChainLayout ReadChain(JsonElement json, string at, int chainIndex, Dictionary<(int, int), Grids> cells, Dictionary<(int, int), int> occupied)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Refuse(at, "must be an object");
        string colorName = String(json, "color", $"{at}.color");
        // Enum.TryParse also accepts number text such as "3", which the digit test turns away.
        // Empty text already fails TryParse, so colorName[0] is not reached for it.
        if (!Enum.TryParse(colorName, ignoreCase: false, out ColorTypes color) || !Enum.IsDefined(color) || char.IsDigit(colorName[0]))
            throw Refuse($"{at}.color", $"\"{colorName}\" is not a colour ({string.Join(", ", Enum.GetNames<ColorTypes>())})");
        var hook = Object(json, "hook", $"{at}.hook");
        int hookX = Int(hook, "x", $"{at}.hook.x"), hookZ = Int(hook, "z", $"{at}.hook.z");

        // Refusing an empty list here is what makes pieces[0] valid in the hook check below.
        if (!json.TryGetProperty("pieces", out var piecesJson) || piecesJson.ValueKind != JsonValueKind.Array || piecesJson.GetArrayLength() == 0)
            throw Refuse($"{at}.pieces", "must be a non-empty list");
        var pieces = new List<PieceLayout>();
        foreach (var p in piecesJson.EnumerateArray())
        {
            // Each accepted piece is added to the list, so its count is the index of the piece
            // being read.
            string pat = $"{at}.pieces[{pieces.Count}]";
            if (p.ValueKind != JsonValueKind.Object) throw Refuse(pat, "must be an object");
            int x = Int(p, "x", $"{pat}.x"), z = Int(p, "z", $"{pat}.z");
            // An absent connector means false, but one that is present must be a boolean; null is
            // refused.
            bool connector = !p.TryGetProperty("connector", out var c) ? false : c.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Refuse($"{pat}.connector", "must be true or false"),
            };
            if (!cells.TryGetValue((x, z), out var cell) || cell.gridElementValue == (int)GridElement.None)
                throw Refuse(pat, $"stands on ({x}, {z}), which is not a listed board cell");
            if (cell.colorControllerValue != (int)color)
                throw Refuse(pat, $"is {color} but its cell ({x}, {z}) is {(cell.colorControllerValue < 0 ? "uncoloured" : ((ColorTypes)cell.colorControllerValue).ToString())}");
            // The table also holds this chain's earlier pieces, so a chain that crosses itself is
            // refused under its own index.
            if (occupied.TryGetValue((x, z), out int other))
                throw Refuse(pat, $"cell ({x}, {z}) already holds a piece of chains[{other}]");
            if (pieces.Count > 0)
            {
                var prev = pieces[^1];
                // The steps along x and z must add up to 1: from (2, 3), (2, 4) passes, while the
                // diagonal (3, 4) gives 2 and is refused.
                if (Math.Abs(prev.x - x) + Math.Abs(prev.z - z) != 1)
                    throw Refuse(pat, $"({x}, {z}) is not next to the piece before it at ({prev.x}, {prev.z})");
            }
            occupied[(x, z)] = chainIndex;
            pieces.Add(new PieceLayout(x, z, connector));
        }
        if (pieces.Count == 1 && pieces[0].connector) throw Refuse($"{at}.pieces[0].connector", "a chain of one piece has nothing to connect");
        if (hookX != pieces[0].x || hookZ != pieces[0].z)
            throw Refuse($"{at}.hook", $"stands on ({hookX}, {hookZ}), not on the chain's first piece at ({pieces[0].x}, {pieces[0].z})");
        return new ChainLayout(color, hookX, hookZ, pieces);
    }

    /// <summary>Each step names a chain's hook; the texts ask for the left hook and then the right one.</summary>
    List<TutorialStep> ReadTutorial(JsonElement root, List<ChainLayout> chains)
    {
        var steps = new List<TutorialStep>();
        // No key means no tutorial, an empty list; a key that is present must bring the full
        // number of steps.
        if (!root.TryGetProperty("tutorial", out var json)) return steps;
        if (json.ValueKind != JsonValueKind.Array) throw Refuse("tutorial", "must be a list of steps");
        foreach (var stepJson in json.EnumerateArray())
        {
            string at = $"tutorial[{steps.Count}]";
            if (stepJson.ValueKind != JsonValueKind.Object) throw Refuse(at, "must be an object");
            var hook = Object(stepJson, "hook", $"{at}.hook");
            int x = Int(hook, "x", $"{at}.hook.x"), z = Int(hook, "z", $"{at}.hook.z");
            if (!chains.Exists(c => c.hookX == x && c.hookZ == z)) throw Refuse($"{at}.hook", $"({x}, {z}) is not the hook of a chain");
            steps.Add(new TutorialStep(x, z));
        }
        // Checked before the order test, which reads steps[1].
        if (steps.Count != Flow.TutorialManager.StepCount)
            throw Refuse("tutorial", $"must hold {Flow.TutorialManager.StepCount} steps, the left hook and then the right hook");
        // Strictly greater: columns 1 then 3 pass, while 2 then 2 is refused, which also rules out
        // naming one hook twice.
        if (steps[1].hookX <= steps[0].hookX) throw Refuse("tutorial[1].hook", "must stand to the right of the first step's hook");
        return steps;
    }

    /// <summary>
    /// Like the getters below, needs a parent that is an object, since TryGetProperty throws on
    /// other kinds; callers check that first.
    /// </summary>
    JsonElement Object(JsonElement parent, string key, string field) =>
        parent.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Object ? v : throw Refuse(field, "is missing or not an object");

    /// <summary>
    /// Empty text passes, so Read tests the scene name's length itself. GetString throws
    /// InvalidOperationException for invalid Unicode, which LevelFile.Parse turns into a refusal.
    /// </summary>
    string String(JsonElement parent, string key, string field) =>
        parent.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Refuse(field, "is missing or not text");

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number; it returns false for
    /// 1.5 or 3000000000, which are then refused.
    /// </summary>
    int Int(JsonElement parent, string key, string field) =>
        parent.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Refuse(field, "is missing or not a whole number");

    /// <summary>
    /// The fallback stands in only for an absent key; a null or text value is still refused.
    /// </summary>
    int OptionalInt(JsonElement parent, string key, string field, int fallback) =>
        parent.TryGetProperty(key, out _) ? Int(parent, key, field) : fallback;
}
