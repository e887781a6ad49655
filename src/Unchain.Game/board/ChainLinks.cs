// Walking a chain along the links between its pieces: the one place that knows how pieces point to each other.
namespace Unchain.Board;

public static class ChainLinks
{
    /// <summary>The piece after <paramref name="piece"/> coming from <paramref name="previous"/>: its first link that is neither.</summary>
    public static ChainNormalModel? Next(ChainNormalModel piece, ChainNormalModel? previous)
    {
        foreach (var linked in piece.connectionOtherModels)
            if (linked != piece && linked != previous) return linked;
        return null;
    }

    /// <summary>Every piece linked to <paramref name="start"/>, itself first, into <paramref name="chain"/> (emptied first).</summary>
    public static void Collect(ChainNormalModel? start, List<ChainNormalModel> chain)
    {
        chain.Clear();
        if (start == null) return;
        chain.Add(start);
        for (int i = 0; i < chain.Count; i++)
            foreach (var linked in chain[i].connectionOtherModels)
                if (!chain.Contains(linked)) chain.Add(linked);
    }

    /// <summary>The piece at the other end of the chain from <paramref name="first"/> (itself for a lone piece or a ring).</summary>
    public static ChainNormalModel FarEnd(ChainNormalModel first)
    {
        var previous = first;
        var current = first;
        while (Next(current, previous) is { } next && next != first)
        {
            previous = current;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Follows the links from <paramref name="first"/>, adding to <paramref name="travel"/> the cell of
    /// <paramref name="cells"/> holding each next piece, so the list holds the chain in order from that end.
    /// </summary>
    public static void WalkFrom(Grid first, List<Grid> cells, List<Grid> travel)
    {
        var current = first;
        var previousPiece = first.inObject;
        while (current.inObject is { } piece)
        {
            var next = Next(piece, previousPiece);
            if (next == null) return;
            previousPiece = piece;
            Grid? nextCell = null;
            foreach (var cell in cells)
                if (cell.inObject == next) { nextCell = cell; break; }
            if (nextCell == null) return;
            travel.Add(nextCell);
            current = nextCell;
        }
    }
}
