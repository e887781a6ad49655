// The privacy button of the settings menu: opens the analytics service's own consent view.
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.UI;

public sealed class PrivacyPolicyButton : Component, IUiClickHandler
{
    public void OnUiClick()
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        GameHost.Require().Analytics.OpenPrivacySettings();
    }
}
