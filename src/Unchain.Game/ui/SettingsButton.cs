// The settings gear: opens and closes the settings menu.
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.UI;

public sealed class SettingsButton : Component, IUiClickHandler
{
    public void OnUiClick()
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        Managers.Live(UIManager.Instance)?.ChangeVisibilityOfSettingsMenu();
    }
}
