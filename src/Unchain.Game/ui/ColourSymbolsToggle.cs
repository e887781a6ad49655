// The settings menu's switch for the colour symbols: shows the stored choice, stores a change and applies it at once.
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.UI;

public sealed class ColourSymbolsToggle : Component
{
    public UiToggle? toggle;

    protected override void Awake()
    {
        if (toggle != null) toggle.OnValueChanged += Change;
    }

    protected override void Start()
    {
        toggle?.SetIsOnWithoutNotify(ColourSymbols.IsChosen(GameHost.Require().Settings));
    }

    void Change(bool on)
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        GameHost.Require().Settings.SetInt(ColourSymbols.SettingKey, on ? 1 : 0);
        if (Managers.Live(ColourSymbols.Instance) is { } symbols) symbols.Shown = on;
    }
}
