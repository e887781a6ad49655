// The analytics service's consent view: shown when the game asks for it, it sets whether level events are recorded.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

/// <summary>
/// Shows itself when the analytics service raises its request event, and hands each change of the
/// toggle straight to SetConsent. Open shows the view and reports it to the level as a pop-up.
/// Close tells the service first, even with the view already hidden, then reverses both steps.
/// </summary>
public sealed class PrivacySettingsView : Component
{
    public SceneObject? view;
    public UiToggle? consentToggle;

    readonly Action open;
    readonly Action<bool> consentChanged;

    public PrivacySettingsView()
    {
        open = Open;
        consentChanged = allowed => GameHost.Require().Analytics.SetConsent(allowed);
    }

    static Analytics Analytics => GameHost.Require().Analytics;

    protected override void Awake()
    {
        Analytics.PrivacySettingsRequested += open;
        if (consentToggle != null) consentToggle.OnValueChanged += consentChanged;
    }

    protected override void OnDestroy()
    {
        // Current rather than Require: the host may already be gone at teardown.
        if (GameHost.Current is { } host) host.Analytics.PrivacySettingsRequested -= open;
    }

    public void Open()
    {
        if (view == null || view.ActiveInHierarchy) return;
        // Set without notifying, or opening the view would itself write the consent back.
        consentToggle?.SetIsOnWithoutNotify(Analytics.Consent);
        view.SetActive(true);
        Managers.Live(LevelManager.Instance)?.PopUpOpened(view);
    }

    public void Close()
    {
        Analytics.ClosePrivacySettings();
        if (view == null || !view.ActiveInHierarchy) return;
        view.SetActive(false);
        Managers.Live(LevelManager.Instance)?.PopUpClosed(view);
    }
}
