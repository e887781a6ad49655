// A connector between two chain pieces of one chain.
using Unchain.Platform;

namespace Unchain.Board;

public class ChainMergeModel : Component
{
}
