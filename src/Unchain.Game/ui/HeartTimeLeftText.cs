// The countdown to the next heart on a label, or "MAX" when the hearts are full.
using Unchain.Engine;

namespace Unchain.UI;

public sealed class HeartTimeLeftText : Component
{
    public UiLabel? dateText;
}
