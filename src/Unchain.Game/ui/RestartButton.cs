// The retry button: the level starts over from its own scene, for a heart when the level was lost, and not without one.
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class RestartButton : Component, IUiClickHandler
{
    public bool isHasCost;

    public void OnUiClick()
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        StartLevelOver();
    }

    /// <summary>Leaving a lost level pays its heart first; with no heart left to play on, the hearts tab opens instead.</summary>
    public static void StartLevelOver()
    {
        var level = Managers.Live(LevelManager.Instance);
        level?.SpendHeartForLostLevel();
        // A level of the player's own is played on no heart.
        if (level is not { isPlayingOwnLevel: true } && Managers.Live(ScoreManager.Instance) is { } score && !score.HasHeartToPlay())
        {
            Managers.Live(UIManager.Instance)?.ChangeActivityOfNotEnoughHeartTab(true);
            return;
        }
        var host = GameHost.Require();
        host.LoadScene(host.ActiveScene.Name);
    }
}
