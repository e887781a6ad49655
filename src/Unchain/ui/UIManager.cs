// The screen controller of a level scene: the win and lose screens over the board.
using System.Collections;
using System.Globalization;
using Unchain.Feedback;
using Unchain.Flow;
using Unchain.Platform;

namespace Unchain.UI;

/// <summary>
/// Runs the end of a level as coroutines: each waits, prepares its screen and passes it to Show,
/// which activates it and reports it to the LevelManager. The scene's builder fills the public
/// fields, and those left null or empty simply drop their step.
/// </summary>
public sealed class UIManager : Component
{
    public SoundClip? winScreenSound;
    public static UIManager? Instance;
    public SceneObject? winParent;
    public SceneObject? loseParent;
    public UiLabel? winScreenEarnedCoinText;
    public ParticleBurst[] winParticles = [];
    public UiImage? winScreenEmoji;
    public UiSprite[] winScreenEmojies = [];
    public SceneObject? skipLevelParent;

    protected internal override void Awake() => Managers.Register(ref Instance, this);

    public IEnumerator OpenWinScreen()
    {
        ChangeActivityOfSkipLevelButton(false);
        yield return new WaitSeconds(1f);
        PlayWinParticle();
        yield return new WaitSeconds(0.85f);
        // The text and the face are set before Show, so the screen never appears with old content.
        // Without a live ScoreManager the text stays as it was.
        if (winScreenEarnedCoinText != null && Managers.Live(ScoreManager.Instance) is { } score)
            winScreenEarnedCoinText.Text = score.thisLevelReward.ToString(CultureInfo.CurrentCulture);
        // Next excludes its upper bound, so every index it returns is valid; the length check
        // keeps an empty array from being indexed at 0.
        if (winScreenEmoji != null && winScreenEmojies.Length > 0)
            winScreenEmoji.Sprite = winScreenEmojies[Random.Shared.Next(winScreenEmojies.Length)];
        Show(winParent);
    }

    public IEnumerator OpenLoseScreen()
    {
        yield return new WaitSeconds(0.01f);
        Show(loseParent);
    }

    public void PlayWinParticle()
    {
        Managers.Live(AudioManager.Instance)?.PlayOneShot(winScreenSound, true);
        foreach (var burst in winParticles)
        {
            burst.SceneObject.SetActive(true);
            burst.Play();
        }
    }

    public void ChangeActivityOfSkipLevelButton(bool value) => skipLevelParent?.SetActive(value);

    void Show(SceneObject? screen)
    {
        if (screen == null) return;
        screen.SetActive(true);
        Managers.Live(LevelManager.Instance)?.PopUpOpened(screen);
    }
}
