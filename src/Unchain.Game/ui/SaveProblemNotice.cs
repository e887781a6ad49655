// Tells the player, once a run and on screen, that progress is not being saved because the data folder cannot be written.
using System.Collections;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class SaveProblemNotice : Component
{
    /// <summary>Seconds the notice stays before it folds away.</summary>
    public const float ShowTime = 6f;

    public SceneObject? panel;
    public UiLabel? text;
    bool _isTold;

    protected override void Awake()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        panel?.SetActive(false);
        var host = GameHost.Require();
        host.Settings.SavingFailed += Tell;
        if (!host.IsSaving) Tell();
    }

    protected override void OnDestroy() => GameHost.Current?.Settings.SavingFailed -= Tell;

    public bool IsTold => _isTold;

    void Tell()
    {
        if (_isTold || panel == null) return;
        _isTold = true;
        if (text != null) text.Text = $"Progress cannot be saved: the folder {GameHost.Require().DataFolder} cannot be written. You can play on, but what you win will be lost when the game closes.";
        panel.SetActive(true);
        StartRoutine(FoldAway());
    }

    IEnumerator FoldAway()
    {
        yield return new WaitSeconds(ShowTime);
        panel?.SetActive(false);
    }
}
