// The loading scene's bar: it fills over the authored time, then the stored level loads.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class LoadingSlider : Component
{
    public const string NoLevelText = "There is no level to play.\nThe game's level files are missing or refused; see unchain.log.";

    public UiSlider? slider;
    public UiLabel? sliderText;
    /// <summary>The scene to open instead of the stored level (the editor, when the game starts in it).</summary>
    public string? sceneAfter;

    protected override void Start()
    {
        var bar = slider ?? throw new InvalidOperationException("the loading bar has no slider");
        float duration = Managers.Live(ABManager.Instance)?.loadingSceneDelayTime ?? 0f;
        Tweens.Float(bar, bar.Value, 1f, duration, value => bar.Value = value).OnComplete(LoadFirstLevel);
    }

    // With nothing to load, the bar says so instead of standing full for ever.
    void LoadFirstLevel()
    {
        if (sceneAfter != null)
        {
            GameHost.Require().LoadScene(sceneAfter);
            return;
        }
        if (Managers.Live(ScenesManager.Instance)?.LoadScene() != false) return;
        if (sliderText == null) return;
        sliderText.Text = NoLevelText;
        sliderText.SceneObject.SetActive(true);
    }
}
