// The home menu's Daily page: today's date, the streak of days won, what today's board still pays, and Play.
using System.Globalization;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Tools;

namespace Unchain.UI;

public sealed class DailyPage : Component
{
    public UiLabel? dateText;
    public UiLabel? streakText;
    public UiLabel? rewardText;

    /// <summary>Written whenever the page shows, so a date that has turned meanwhile is the one shown.</summary>
    protected override void OnEnable()
    {
        var today = DailyProgress.Today();
        if (dateText != null) dateText.Text = today.ToString("dddd d MMMM yyyy", CultureInfo.GetCultureInfo("en-US"));
        int streak = DailyProgress.Streak(today);
        if (streakText != null) streakText.Text = streak == 1 ? "1 day in a row" : $"{streak.ToString(CultureInfo.InvariantCulture)} days in a row";
        int reward = Managers.Live(ABManager.Instance)?.daily_coin_reward ?? 0;
        if (rewardText != null)
            rewardText.Text = DailyProgress.Pays(today) ? $"Win it for <sprite=0> {reward.ToString(CultureInfo.InvariantCulture)}" : "Won today: come back tomorrow";
    }

    /// <summary>Today's board, played on a heart like any level; a lost level left for it costs its heart first.</summary>
    public void ClickEvent()
    {
        var screens = Managers.Live(UIManager.Instance);
        if ((Managers.Live(ScoreManager.Instance)?.heart ?? 0) < 1)
        {
            screens?.ChangeActivityOfNotEnoughHeartTab(true);
            return;
        }
        Managers.Live(LevelManager.Instance)?.SpendHeartForLostLevel();
        GameHost.Require().LoadScene(DailyLevel.Scene);
    }
}
