// A switch of the settings menu: stores the player's sound or vibration choice and has the level state read it.
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class SettingsMenuToggle : Component
{
    public UiToggle? toggle;

    public void ChangeAudio() => Store(LevelManager.AudioKey);

    public void ChangeVibration() => Store(LevelManager.VibrationKey);

    void Store(string key)
    {
        if (Managers.Live(UIManager.Instance) == null) return;
        Managers.Live(VibrationManager.Instance)?.Light();
        GameHost.Require().Settings.SetInt(key, toggle is { IsOn: true } ? 1 : 0);
        Managers.Live(LevelManager.Instance)?.AssignSettings();
    }
}
