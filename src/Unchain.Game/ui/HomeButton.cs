// The home button: opens the home menu, or closes it when it is open.
using Unchain.Engine;

namespace Unchain.UI;

public sealed class HomeButton : Component, IUiClickHandler
{
    // A shake's settings, authored with the button; the button does not shake.
    public int strength;
    public int vibrato;
    public int randomness;

    public void OnUiClick() => ClickEvent();

    public void ClickEvent() => Managers.Live(UIManager.Instance)?.ChangeActivityOfHomePopUp();
}
