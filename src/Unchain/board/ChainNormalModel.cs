// A chain piece on the board: one link of a chain, standing on one cell.
using Unchain.Platform;

namespace Unchain.Board;

public class ChainNormalModel : Component
{
}
