// What the interface may ask the board, read-only: what leaves first, what a hint needs to know, why the level was lost.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Board;

public sealed class BoardQuestions
{
    readonly AStar board;

    internal BoardQuestions(AStar board) => this.board = board;

    /// <summary>The piece of the hook's chain that a tap would send first; none when the hook has let its chain go.</summary>
    public static ChainNormalModel? LeavesFirst(GridNeighbors hook) => hook.chainObject is { } first ? TapDecision.LeadingEnd(first) : null;

    /// <summary>Whether a piece stands on board cell [x, z] (false off the board).</summary>
    public bool PieceStandsAt(int x, int z) => board.IsValidGrid(x, z) && board.allGrid[x, z].inObject != null;

    /// <summary>The colour of the piece resting in end-area cell <paramref name="slot"/>, or none.</summary>
    public ColorTypes? TrayColourAt(int slot) =>
        slot < board.clearAreaGrids.Count && board.clearAreaGrids[slot] is { active: true, inObject: not null } cell ? cell.colorType : null;

    /// <summary>The hook at cell [x, z] that still holds its chain, or none.</summary>
    public GridNeighbors? LiveHookAt(int x, int z)
    {
        foreach (var hook in board.allGridNeighbors)
        {
            var at = hook.SceneObject.Position;
            if (hook.chainObject != null && AStar.CellIndex(at.X) == x && AStar.CellIndex(at.Z) == z) return hook;
        }
        return null;
    }

    /// <summary>
    /// Why the level of this scene was lost: the loss it declared, else what the position shows (moves spent, a full
    /// tray, or too few pieces of every colour to match).
    /// </summary>
    public static LevelLoss WhyLost()
    {
        if (Managers.Live(LevelManager.Instance) is { levelLoss: not LevelLoss.None } state) return state.levelLoss;
        if (Managers.Live(ScoreManager.Instance) is { difficultyLevel: not -1, moveCount: <= 0 }) return LevelLoss.OutOfMoves;
        bool trayFull = Managers.Live(AStar.instance) is { } current && current.clearAreaGridsCounter >= EndAreaRules.Size;
        return trayFull ? LevelLoss.OutOfRoom : LevelLoss.NoMatch;
    }
}
