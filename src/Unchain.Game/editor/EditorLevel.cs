// Between the editor's board and a level file: the level a board makes, its text as the shipped levels are written, and a board from a level.
using Unchain.Board;
using Unchain.Tools;

namespace Unchain.Editor;

public static class EditorLevel
{
    /// <summary>The level the board makes: every cell but the walls on the board, a connector on every piece but a chain's last.</summary>
    public static LevelFile ToLevel(EditorBoard board, string filePath = "")
    {
        var chains = board.Chains
            .Select(c => new ChainLayout(c.Color, c.Hook.X, c.Hook.Z, c.Cells.Select((cell, i) => new PieceLayout(cell.X, cell.Z, i < c.Cells.Count - 1)).ToArray()))
            .ToArray();
        var data = new GridSystemData
        {
            level = board.LevelNumber,
            gridSizeX = board.SizeX,
            gridSizeY = board.SizeZ,
            grids = LevelWriter.CellList(board.SizeX, board.SizeZ, chains, new HashSet<(int, int)>(board.Walls)),
        };
        return new LevelFile { FilePath = filePath, scene = board.Scene, gridSystemData = data, chains = chains, tutorial = TutorialStill(board) };
    }

    /// <summary>The level file's text, byte for byte as the shipped levels are written.</summary>
    public static string ToJson(EditorBoard board) => LevelWriter.ToJson(ToLevel(board));

    /// <summary>
    /// Puts an opened level on the board as one edit. A level the editor cannot show (a board outside its sizes) is
    /// refused with the reason and leaves the board as it was.
    /// </summary>
    public static EditResult Open(EditorBoard board, LevelFile level)
    {
        int sizeX = level.gridSystemData.gridSizeX, sizeZ = level.gridSystemData.gridSizeY;
        if (EditorBoard.SizeProblem(sizeX, sizeZ) is { } problem) return EditResult.Refused(problem);
        var open = new HashSet<(int, int)>();
        foreach (var entry in JsonHelper.FromJson<Grids>(level.gridSystemData.grids!))
        {
            if (entry.gridElementValue == (int)GridElement.None) open.Remove((entry.x, entry.y));
            else open.Add((entry.x, entry.y));
        }
        var walls = new List<(int X, int Z)>();
        for (int x = 0; x < sizeX; x++)
            for (int z = 0; z < sizeZ; z++)
                if (!open.Contains((x, z))) walls.Add((x, z));
        var chains = level.chains.Select(c => new EditorChain(c.color, c.pieces.Select(p => (p.x, p.z)).ToArray()));
        board.Replace(sizeX, sizeZ, chains, walls);
        board.Scene = level.scene;
        board.LevelNumber = level.gridSystemData.level;
        board.Tutorial = level.tutorial;
        return EditResult.Ok;
    }

    /// <summary>An opened level's tutorial while each of its steps still names a hook; none once an edit takes one away.</summary>
    static IReadOnlyList<TutorialStep> TutorialStill(EditorBoard board) =>
        board.Tutorial.All(step => board.Chains.Any(c => c.Hook == (step.hookX, step.hookZ))) ? board.Tutorial : [];
}
