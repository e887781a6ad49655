// The debug menu's pages and notices: which page shows, and what a coin grant or a jump to a level tells the tester.
using System.Globalization;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Panels;

namespace Unchain.Debug;

public sealed class DebugMenu : Component
{
    public const string ClosedPage = "Closed";
    public const string CoinsPage = "Coins";
    public const string LevelPage = "Level";
    public const string FpsPage = "FPS";
    public const string NoticePopup = "Notice";
    /// <summary>How long a notice stays before it closes by itself.</summary>
    public const float NoticeSeconds = 2f;

    public DebugCoin? coin;
    public UiTextField? levelField;

    public void ShowPage(string pageId) => RUIPanel.Open(pageId);

    /// <summary>Once the level page is open, typing goes straight into its field.</summary>
    public void FocusLevelField()
    {
        if (levelField is { IsActiveAndEnabled: true }) levelField.Focus();
    }

    public void OnCoinsGranted()
    {
        var score = Managers.Live(ScoreManager.Instance);
        if (coin == null || score == null) return;
        Notice($"+{coin.giveAmount.ToString(CultureInfo.InvariantCulture)} coins",
            $"Balance: {score.coin.ToString("N0", CultureInfo.InvariantCulture)}");
    }

    /// <summary>A refused number is reported, and the field takes typing again once the notice has gone.</summary>
    public void OnLevelRefused(string reason) => Notice("Refused", reason)?.AddOnEndCallback(FocusLevelField);

    public void OnLevelLoading(int typedNumber)
    {
        var order = Managers.Live(ScenesManager.Instance);
        var tuning = Managers.Live(ABManager.Instance);
        if (order == null || tuning == null) return;
        int number = order.levelIndex + 1;
        string scene = GameHost.Require().Scenes[tuning.levelsList[order.levelIndex] + 1].Name;
        string title = string.Create(CultureInfo.InvariantCulture, $"Level {typedNumber}");
        Notice(title, number == typedNumber
            ? $"Loading {scene}"
            : string.Create(CultureInfo.InvariantCulture, $"Past the last level: play goes on at level {number} ({scene})"));
    }

    static RUIPopupChild? Notice(string title, string text)
    {
        var notice = RUIPopup.Get(NoticePopup);
        if (notice == null) return null;
        notice.Open(NoticeSeconds);
        return notice.SetTitle(title).SetText(text);
    }
}
