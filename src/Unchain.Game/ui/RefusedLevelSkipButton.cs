// The way on from a level that cannot be played: the played-level count and the place move on together, and the next level loads.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class RefusedLevelSkipButton : Component, IUiClickHandler
{
    bool _isClicked;

    public void OnUiClick()
    {
        if (_isClicked || Managers.Live(ScenesManager.Instance) is not { } scenes) return;
        _isClicked = true;
        var settings = GameHost.Require().Settings;
        // One save: a kill leaves the player on the refused level or past it, never with the count split from the place.
        using var save = settings.BeginBatch();
        settings.SetInt(LevelManager.TotalPlayedLevelKey, settings.GetInt(LevelManager.TotalPlayedLevelKey, 1) + 1);
        scenes.IncreaseLevelIndex();
        scenes.LoadScene();
    }
}
