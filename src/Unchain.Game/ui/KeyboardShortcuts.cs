// The keys desktop players expect: Esc closes the open popup (or opens the settings), Enter or Space, R retries.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

/// <summary>Enter or Space presses the main button of the open screen; a key presses a button as a tap on it would, through the pointer.</summary>
public sealed class KeyboardShortcuts : Component
{
    /// <summary>
    /// The main button of each screen, topmost screen first: Enter presses the first one shown that no screen above
    /// covers (the home menu opens over a lost level's screen and over the boss popup).
    /// </summary>
    public static readonly string[] MainButtons = ["PrivacyCloseButton", "HomeTabPlayButton", "NextButton", "TryAgainButton", "BossLevelPlayButton"];

    readonly List<SceneObject> mainButtons = new();
    SceneObject? privacyView, tryAgain, retry;
    PrivacySettingsView? privacy;

    protected override void Start()
    {
        var host = GameHost.Require();
        foreach (var name in MainButtons)
            if (host.Find(name) is { } button) mainButtons.Add(button);
        privacy = host.Find("PrivacySettingsView")?.GetComponent<PrivacySettingsView>();
        privacyView = privacy?.view;
        tryAgain = host.Find("TryAgainButton");
        retry = host.Find("RestartButton");
    }

    protected override void Update()
    {
        var host = GameHost.Require();
        // Typing into a field (the debug menu's) keeps its keys.
        if (host.Ui.FocusedField != null) return;
        var keys = host.Keys;
        if (keys.WentDown(Key.Escape)) Escape();
        if (keys.WentDown(Key.Enter) || keys.WentDown(Key.Space)) Press(MainButton());
        if (keys.WentDown(Key.R)) Retry();
    }

    void Escape()
    {
        if (Managers.Live(UIManager.Instance) is not { } screens) return;
        if (privacyView is { ActiveInHierarchy: true }) privacy!.Close();
        else if (screens.heartNotEnoughTab is { ActiveInHierarchy: true }) screens.ChangeActivityOfNotEnoughHeartTab(false);
        else if (screens.settingsMenu is { ActiveInHierarchy: true }) screens.ChangeVisibilityOfSettingsMenu();
        else if (screens.homeTabPopUp is { ActiveInHierarchy: true }) screens.ChangeActivityOfHomePopUp();
        else screens.ChangeVisibilityOfSettingsMenu();
    }

    SceneObject? MainButton()
    {
        foreach (var button in mainButtons)
            if (button.ActiveInHierarchy && IsUncovered(button)) return button;
        return null;
    }

    /// <summary>A tap on the button's centre would reach it, not a screen drawn over it.</summary>
    static bool IsUncovered(SceneObject button)
    {
        if (button.GetComponent<UiRect>() is not { } rect) return false;
        for (var hit = GameHost.Require().Ui.HitTest(rect.ScreenCenter)?.SceneObject; hit != null; hit = hit.Parent)
            if (hit == button) return true;
        return false;
    }

    /// <summary>On the lose screen its Try again; in play, the retry button under the board.</summary>
    void Retry()
    {
        if (tryAgain is { ActiveInHierarchy: true }) Press(tryAgain);
        else if (Managers.Live(LevelManager.Instance) is not { isInMenu: true }) Press(retry);
    }

    static void Press(SceneObject? button)
    {
        if (button?.GetComponent<UiRect>() is { } rect && button.ActiveInHierarchy) GameHost.Require().Pointer.QueueTap(rect.ScreenCenter);
    }
}
