// The plus beside a coin counter: the home menu on the store page.
using Unchain.Engine;

namespace Unchain.UI;

public sealed class MoneyPlusButton : Component, IUiClickHandler
{
    public int tabIndex;

    public void OnUiClick()
    {
        var screens = Managers.Live(UIManager.Instance);
        if (screens == null) return;
        // Opening the menu selects its play page; the page asked for follows.
        if (screens.homeTabPopUp is not { ActiveInHierarchy: true }) screens.ChangeActivityOfHomePopUp();
        Managers.Live(HomeTabUIManager.Instance)?.ChangeTab(tabIndex);
    }
}
