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

    public SoundClip? nextButtonCoins;
    public SoundClip? coins;
    public UiParticles? coinParticle;
    bool _isClicked;

    readonly WaitSeconds hapticSpacing = new(PaymentHapticSpacing);

    static LevelManager? Level => Managers.Live(LevelManager.Instance);
    static VibrationManager? Haptics => Managers.Live(VibrationManager.Instance);

    /// <summary>Moves on once per scene; with no heart to play the next level on, the hearts tab opens and Next waits.</summary>
    public void OnUiClick()
    {
        if (_isClicked) return;
        if (Managers.Live(ScoreManager.Instance) is { } score && !score.HasHeartToPlay())
        {
            Managers.Live(UIManager.Instance)?.ChangeActivityOfNotEnoughHeartTab(true);
            return;
        }
        _isClicked = true;
        Managers.Live(AudioManager.Instance)?.PlayOneShot(nextButtonCoins, true);
        coinParticle?.Play();
        Haptics?.Medium();
        var level = Level;
        bool removeAds = Managers.Live(ABManager.Instance)?.isRemoveAdsOn ?? false;
        if (level != null && !removeAds && !level.isGamePause) level.LevelComplete();
        StartRoutine(MoveToNextLevel());
    }

    IEnumerator MoveToNextLevel()
    {
        yield return new WaitSeconds(PayDelay);
        var level = Level;
        if (level is not { isGamePause: true } && Managers.Live(ScoreManager.Instance) is { } score) score.UpdateCoin(score.thisLevelReward);
        if (level != null) level.isGainedThisLevelCoin = true;
        Managers.Live(AudioManager.Instance)?.PlayOneShot(coins, true);
        StartRoutine(PlayHaptic());
        yield return new WaitSeconds(LoadDelay);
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
