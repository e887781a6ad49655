// Writes a level in the level file form: the scene name, the board's data with its cell list, and the chains.
using System.Text.Json;
using System.Text.Json.Nodes;
using Unchain.Board;

namespace Unchain.Tools;

/// <summary>
/// Builds a level's JSON text in two independent steps. CellList turns chains and holes into the
/// board's cell entries, and ToJson assembles the whole document, copying data.grids as it stands.
/// ToJson never compares that cell list with the chains it writes, so a caller who changes the
/// chains must rebuild the cell list too.
/// </summary>
public static class LevelWriter
{
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>A full board of <paramref name="sizeX"/> x <paramref name="sizeZ"/> cells (but the holes), each piece's cell in its chain's colour.</summary>
    public static string CellList(int sizeX, int sizeZ, IReadOnlyList<ChainLayout> chains, ISet<(int X, int Z)> holes)
    {
        // Keyed by cell through the indexer, so if two pieces share a cell the later one's colour
        // replaces the earlier without an error.
        var colours = new Dictionary<(int, int), ColorTypes>();
        foreach (var chain in chains)
            foreach (var piece in chain.pieces) colours[(piece.x, piece.z)] = chain.color;
        var entries = new List<Grids>();
        // Rows run along x, so cell [x, z] is entry z * sizeX + x: on a board 5 wide, [2, 1] is
        // entry 7.
        for (int z = 0; z < sizeZ; z++)
            for (int x = 0; x < sizeX; x++)
            {
                bool hole = holes.Contains((x, z));
                // The board's z is stored as y. A cell without a piece gets colour -1 but stays
                // active unless it is a hole.
                entries.Add(new Grids
                {
                    x = x,
                    y = z,
                    gridElementValue = (int)(hole ? GridElement.None : GridElement.Chain),
                    colorControllerValue = colours.TryGetValue((x, z), out var c) ? (int)c : -1,
                    active = hole ? 0 : 1,
                });
            }
        return JsonHelper.ToJson(entries.ToArray());
    }

    public static string ToJson(LevelFile level) => ToJson(level.scene, level.gridSystemData, level.chains, level.tutorial);

    public static string ToJson(string scene, GridSystemData data, IReadOnlyList<ChainLayout> chains, IReadOnlyList<TutorialStep>? tutorial = null)
    {
        var chainNodes = new JsonArray();
        foreach (var chain in chains)
        {
            var piecesNode = new JsonArray();
            for (int i = 0; i < chain.pieces.Count; i++)
            {
                var piece = chain.pieces[i];
                var node = new JsonObject { ["x"] = piece.x, ["z"] = piece.z };
                // Written only when true; a missing key stands for false.
                if (piece.connector) node["connector"] = true;
                piecesNode.Add(node);
            }
            // The colour goes out as its enum name here but as a number in the cell list, so
            // renaming or renumbering ColorTypes changes the output.
            chainNodes.Add(new JsonObject
            {
                ["color"] = chain.color.ToString(),
                ["hook"] = new JsonObject { ["x"] = chain.hookX, ["z"] = chain.hookZ },
                ["pieces"] = piecesNode,
            });
        }
        var root = new JsonObject
        {
            ["scene"] = scene,
            ["gridSystemData"] = new JsonObject
            {
                ["level"] = data.level,
                ["gridSizeX"] = data.gridSizeX,
                ["gridSizeY"] = data.gridSizeY,
                ["baseValue"] = data.baseValue,
                ["grids"] = data.grids,
            },
            ["chains"] = chainNodes,
        };
        // A null and an empty tutorial both leave the key out.
        if (tutorial is { Count: > 0 })
        {
            var steps = new JsonArray();
            foreach (var step in tutorial) steps.Add(new JsonObject { ["hook"] = new JsonObject { ["x"] = step.hookX, ["z"] = step.hookZ } });
            root["tutorial"] = steps;
        }
        return root.ToJsonString(Indented) + "\n";
    }
}
