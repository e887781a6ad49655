// A routine for one piece in the end area: after its wait a merged piece vanishes, or its cell is freed, or a new
// connector grows to its neighbour.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Board;

/// <summary>What one piece step does, to which piece, after how long.</summary>
readonly record struct PieceJob(PieceJob.Kind Does, float Wait, ChainNormalModel Piece, Grid? Cell = null, ChainNormalModel? Neighbour = null, Vector3 Place = default)
{
    public enum Kind { Vanish, FreeCell, GrowConnector }
}

sealed class PieceStep : ReusedRoutine<PieceJob>
{
    readonly AStar board;
    readonly Stage act;
    SceneObject? connector;

    public PieceStep(AStar board)
    {
        this.board = board;
        act = Act;
    }

    /// <summary>A connector to grow is taken from its pool at once, hidden where it will grow; then the wait.</summary>
    protected override object? Begin()
    {
        if (Args.Does == PieceJob.Kind.GrowConnector && (connector = TrayPlacement.TakeConnector(Args.Place)) == null) return Done;
        return Then(act, Args.Wait);
    }

    /// <summary>A vanishing piece waits one move more once it has started to shrink.</summary>
    object? Act()
    {
        switch (Args.Does)
        {
            case PieceJob.Kind.GrowConnector:
                TrayPlacement.GrowConnector(connector!, Args.Piece, Args.Neighbour!);
                return Done;
            case PieceJob.Kind.Vanish:
                return board.Merges.Vanish(Args.Piece) ? EndAfter(board.moveSpeed) : Done;
            default:
                board.Merges.FreeCellOf(Args.Piece, Args.Cell!);
                return Done;
        }
    }

    protected override void Clear() => connector = null;
}
