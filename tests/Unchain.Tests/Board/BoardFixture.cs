// Small boards for the board tests, built from level data in code and created without running frames.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;

namespace Unchain.Tests.Board;

static class BoardFixture
{
    public static Grids Entry(int x, int y, GridElement kind = GridElement.Chain, ColorTypes colour = ColorTypes.ClaretRed, int active = 1) =>
        new() { x = x, y = y, gridElementValue = (int)kind, colorControllerValue = (int)colour, active = active };

    public static GridSystemData Data(int sizeX, int sizeY, params Grids[] entries) =>
        new() { gridSizeX = sizeX, gridSizeY = sizeY, grids = JsonHelper.ToJson(entries) };

    /// <summary>Creates the board the way a level scene does: fields first, then creation.</summary>
    public static AStar Create(GridSystemData? data, Action<AStar>? setup = null)
    {
        var obj = new SceneObject("Board");
        obj.SetActive(false);
        var board = obj.AddComponent<AStar>();
        board.gridData = data;
        setup?.Invoke(board);
        obj.SetActive(true);
        return board;
    }

    /// <summary>
    /// A board drawn as rows, the first row farthest from the player (highest z), the last the front row:
    /// '-' no cell, '.' a free cell, 'a' to 'j' a cell of colour 0 to 9 with a piece on it.
    /// </summary>
    public static AStar FromMap(params string[] rows)
    {
        int sizeZ = rows.Length, sizeX = rows[0].Length;
        var entries = new List<Grids>();
        var pieces = new List<(int x, int z)>();
        for (int r = 0; r < sizeZ; r++)
            for (int x = 0; x < sizeX; x++)
            {
                char ch = rows[r][x];
                int z = sizeZ - 1 - r;
                if (ch == '-') continue;
                var colour = ch == '.' ? ColorTypes.ClaretRed : (ColorTypes)(ch - 'a');
                entries.Add(Entry(x, z, colour: colour));
                if (ch != '.') pieces.Add((x, z));
            }
        var board = Create(Data(sizeX, sizeZ, entries.ToArray()));
        foreach (var (x, z) in pieces) PlacePiece(board, x, z);
        return board;
    }

    public static ChainNormalModel PlacePiece(AStar board, int x, int z)
    {
        var piece = new SceneObject($"piece {x},{z}") { LocalPosition = new Vector3(x, 0, z) }.AddComponent<ChainNormalModel>();
        board.allGrid[x, z].inObject = piece;
        return piece;
    }

    public static (int, int)[] Cells(IEnumerable<Grid> cells) => cells.Select(c => (c.positionX, c.positionZ)).ToArray();

    public static Vector3 At(int x, int z) => new(x, 0, z);
}
