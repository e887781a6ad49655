// Why a level was lost: the lose screen words it, and only running out of moves is worth an offer of more.
namespace Unchain.Flow;

public enum LevelLoss
{
    /// <summary>No loss has been declared.</summary>
    None,
    /// <summary>The moves ran out with chains still on the board.</summary>
    OutOfMoves,
    /// <summary>The end area filled up with nothing to merge.</summary>
    OutOfRoom,
    /// <summary>After a merge, no colour had enough pieces left to merge again.</summary>
    NoMatch,
    /// <summary>The board came to rest with no chain that could leave it.</summary>
    DeadEnd,
}
