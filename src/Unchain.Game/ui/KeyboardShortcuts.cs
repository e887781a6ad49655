// The keys and controller buttons desktop players expect: Esc closes the open popup (or opens the settings), Enter or
// Space presses the main button or taps the highlighted hook, the arrows move the highlight, R retries, H asks for a hint,
// U or Ctrl+Z undoes the last tap.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

/// <summary>
/// Enter or Space (a controller's A) presses the main button of the open screen; with none, the board has the focus and
/// they tap the highlighted hook, which the arrows, W/A/S/D, the d-pad and the left stick move. B is Esc, Y the hint,
/// X the undo, Start the settings menu. A key presses a button as a tap on it would, through the pointer.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    /// <summary>
    /// The main button of each screen, topmost screen first: Enter presses the first one shown that no screen above
    /// covers (the home menu opens over a lost level's screen and over the boss popup).
    /// </summary>
    public static readonly string[] MainButtons = ["PrivacyCloseButton", "HomeTabPlayButton", "NextButton", "TryAgainButton", "BossLevelPlayButton"];

    readonly List<SceneObject> mainButtons = new();
    SceneObject? privacyView, tryAgain, retry, hint, undo, loseUndo;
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
        hint = host.Find("HintButton");
        undo = host.Find("UndoButton");
        loseUndo = host.Find("LoseUndoButton");
    }

    protected override void Update()
    {
        var host = GameHost.Require();
        // Typing into a field (the debug menu's) keeps its keys.
        if (host.Ui.FocusedField != null) return;
        var keys = host.Keys;
        var pad = host.Gamepad;
        if (keys.WentDown(Key.Escape) || pad.WentDown(PadButton.B)) Escape();
        if (pad.WentDown(PadButton.Start)) SwitchSettings();
        if (keys.WentDown(Key.Enter) || keys.WentDown(Key.Space) || pad.WentDown(PadButton.A)) Confirm();
        if (keys.WentDown(Key.R)) Retry();
        if (keys.WentDown(Key.H) || pad.WentDown(PadButton.Y)) AskForHint();
        if (keys.WentDown(Key.U) || keys.WentDown(Key.Z, KeyModifiers.Ctrl) || pad.WentDown(PadButton.X)) Undo();
        if (Direction(keys, pad) is { } direction && BoardHighlight() is { } highlight) highlight.Move(direction);
    }

    static Vector2? Direction(Keyboard keys, Gamepad pad)
    {
        if (keys.WentDown(Key.Up) || keys.WentDown(Key.W) || pad.WentDown(PadButton.Up)) return new Vector2(0, -1);
        if (keys.WentDown(Key.Down) || keys.WentDown(Key.S) || pad.WentDown(PadButton.Down)) return new Vector2(0, 1);
        if (keys.WentDown(Key.Left) || keys.WentDown(Key.A) || pad.WentDown(PadButton.Left)) return new Vector2(-1, 0);
        if (keys.WentDown(Key.Right) || keys.WentDown(Key.D) || pad.WentDown(PadButton.Right)) return new Vector2(1, 0);
        return null;
    }

    /// <summary>The main button of the screen on top, or, with none shown, the highlighted hook.</summary>
    void Confirm()
    {
        if (MainButton() is { } button) Press(button);
        else BoardHighlight()?.Tap();
    }

    /// <summary>The board's highlight when the board has the focus: it takes taps and no screen with a main button is up.</summary>
    HookHighlight? BoardHighlight() =>
        Managers.Live(HookHighlight.Instance) is { } highlight && Managers.Live(SelectionManager.Instance) is { TakesTaps: true } && MainButton() == null
            ? highlight
            : null;

    void AskForHint()
    {
        if (hint is { ActiveInHierarchy: true } button && IsUncovered(button)) Press(button);
    }

    /// <summary>The lose screen's Undo while it is up, else the one beside Retry when no screen covers it.</summary>
    void Undo()
    {
        if (loseUndo is { ActiveInHierarchy: true } lost && IsUncovered(lost)) Press(lost);
        else if (undo is { ActiveInHierarchy: true } button && IsUncovered(button)) Press(button);
    }

    /// <summary>Start opens the settings menu, or closes it again; another popup open keeps it shut.</summary>
    void SwitchSettings()
    {
        if (Managers.Live(UIManager.Instance) is not { } screens) return;
        if (screens.settingsMenu is { ActiveInHierarchy: true }) screens.ChangeVisibilityOfSettingsMenu();
        else if (privacyView is not { ActiveInHierarchy: true } && screens.heartNotEnoughTab is not { ActiveInHierarchy: true }
            && screens.homeTabPopUp is not { ActiveInHierarchy: true }) screens.ChangeVisibilityOfSettingsMenu();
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

    /// <summary>Presses the button as a tap on its centre would, through the pointer.</summary>
    internal static void Press(SceneObject? button)
    {
        if (button?.GetComponent<UiRect>() is { } rect && button.ActiveInHierarchy) GameHost.Require().Pointer.QueueTap(rect.ScreenCenter);
    }
}
