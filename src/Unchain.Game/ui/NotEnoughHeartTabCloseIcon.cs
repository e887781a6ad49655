// The close icon of the not-enough-hearts tab.
using Unchain.Engine;

namespace Unchain.UI;

public sealed class NotEnoughHeartTabCloseIcon : Component
{
    public void ClickEvent() => Managers.Live(UIManager.Instance)?.ChangeActivityOfNotEnoughHeartTab(false);
}
