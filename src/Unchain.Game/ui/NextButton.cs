// The win screen's Next button: pays the level's coins once, reports the level completed and moves on.
using System.Collections;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class NextButton : Component, IUiClickHandler
{
    public const float PayDelay = 1f;
    public const float LoadDelay = 1f;
    public const int PaymentHaptics = 5;
    public const float PaymentHapticSpacing = 0.05f;
    /// <summary>
    /// Coins flown from the win screen to the counter: the sixth lands half a second after the first, so the landings
    /// run alongside the counter counting the payment made one second after the tap.
    /// </summary>
    public const int FlyingCoins = 6;

    public SoundClip? nextButtonCoins;
    public SoundClip? coins;
    public UiParticles? coinParticle;
    /// <summary>The win screen's coin the won coins fly out of, on their way to the coin counter.</summary>
    public SceneObject? rewardCoin;
    /// <summary>The HUD's coin counter, raised over the win screen's dim so that the player sees it count the coins in.</summary>
    public SceneObject? coinCounter;
    bool _isClicked;

    readonly WaitSeconds hapticSpacing = new(PaymentHapticSpacing);
    readonly WaitSeconds payDelay = new(PayDelay), loadDelay = new(LoadDelay);
    // Next moves on once per scene: its routines are made with the button, so the press makes nothing.
    readonly IEnumerator moveToNextLevel, playHaptic;

    public NextButton()
    {
        moveToNextLevel = MoveToNextLevel();
        playHaptic = PlayHaptic();
    }

    static LevelManager? Level => Managers.Live(LevelManager.Instance);
    static VibrationManager? Haptics => Managers.Live(VibrationManager.Instance);

    /// <summary>Moves on once per scene; with no heart to play the next level on, the hearts tab opens and Next waits.</summary>
    public void OnUiClick()
    {
        if (_isClicked) return;
        if (Level is not { isPlayingOwnLevel: true } && Managers.Live(ScoreManager.Instance) is { } score && !score.HasHeartToPlay())
        {
            Managers.Live(UIManager.Instance)?.ChangeActivityOfNotEnoughHeartTab(true);
            return;
        }
        _isClicked = true;
        Managers.Live(AudioManager.Instance)?.PlayOneShot(nextButtonCoins, true);
        coinParticle?.Play();
        if (coinCounter != null && Managers.Live(UIManager.Instance)?.canvas is { } canvas) coinCounter.SetParent(canvas);
        if (rewardCoin != null) CoinSpawner.FlyCoins(FlyingCoins, rewardCoin);
        Haptics?.Medium();
        var level = Level;
        bool removeAds = Managers.Live(ABManager.Instance)?.isRemoveAdsOn ?? false;
        if (level != null && !removeAds && !level.isGamePause) level.LevelComplete();
        StartRoutine(moveToNextLevel);
    }

    IEnumerator MoveToNextLevel()
    {
        yield return payDelay;
        var level = Level;
        // The payment and the step to the next level are one save, so a kill before the load cannot pay the level twice.
        using (GameHost.Require().Settings.BeginBatch())
        {
            if (level is not { isGamePause: true } && level is not { isGainedThisLevelCoin: true } && Managers.Live(ScoreManager.Instance) is { } score)
                score.UpdateCoin(score.thisLevelReward);
            if (level != null)
            {
                level.isGainedThisLevelCoin = true;
                level.AdvanceLevel();
            }
        }
        Managers.Live(AudioManager.Instance)?.PlayOneShot(coins, true);
        StartRoutine(playHaptic);
        yield return loadDelay;
        if (Managers.Live(ScenesManager.Instance) is { } scenes) scenes.isRestarted = false;
        level?.GetNextLevel();
    }

    IEnumerator PlayHaptic()
    {
        for (int i = 0; i < PaymentHaptics; i++)
        {
            Haptics?.Light();
            yield return hapticSpacing;
        }
    }
}
