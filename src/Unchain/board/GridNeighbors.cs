// A hook: the tappable anchor of a chain; each end-area cell's anchor carries one too.
using Unchain.Platform;

namespace Unchain.Board;

public class GridNeighbors : Component
{
}
