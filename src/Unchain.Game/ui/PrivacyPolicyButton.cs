// The privacy button of the settings menu: opens the analytics service's own consent view.
using Unchain.Feedback;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class PrivacyPolicyButton : Component, IUiClickHandler
{
    public void OnUiClick()
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        GameHost.Require().Analytics.OpenPrivacySettings();
    }
}
