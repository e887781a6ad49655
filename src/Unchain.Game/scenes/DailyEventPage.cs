// The Events page of the home menu: the daily level's card with its date, streak and reward, and its Play button.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

/// <summary>
/// Lays the page out once and leaves its changing text to a DailyPage component: the date, streak
/// and reward labels start empty and are handed to that component, which also takes the Play click.
/// </summary>
static class DailyEventPage
{
    public static void Build(SceneObject page)
    {
        var card = LevelScreens.CardPanel(page, "Card", new Vector2(0, -120), new Vector2(860, 760));
        LevelScreens.TitleRibbon(card, "Daily", Ribbon);
        Icon(card, "DailyIcon", Icons.Sparkle, TopCentre, new Vector2(0, 250), 170, Gold);
        var daily = page.AddComponent<DailyPage>();
        // Offsets run down from the card's top; the rows at 380, 460 and 540 are 80 apart, so a
        // label taller than that would overlap its neighbour.
        daily.dateText = Text(card, "DailyDateText", "", 50, Ink, TopCentre, new Vector2(0, 380), new Vector2(760, 70), bold: true);
        daily.streakText = Text(card, "DailyStreakText", "", 46, InkSoft, TopCentre, new Vector2(0, 460), new Vector2(760, 64));
        var reward = Text(card, "DailyRewardText", "", 46, InkSoft, TopCentre, new Vector2(0, 540), new Vector2(760, 64), bold: true);
        reward.SetSprites(Icons.Coin);
        daily.rewardText = reward;
        Text(card, "DailyLine", "A new board every day, the same for everyone, always winnable.", 36, InkSoft, TopCentre, new Vector2(0, 640), new Vector2(760, 90)).Wrap = true;
        // Parented to the page, not the card, so its offset counts from the page's centre and
        // moving the card does not move it.
        var play = Button(page, "DailyPlayButton", "Play", Go, Centre, new Vector2(0, 420), new Vector2(600, 170), 80);
        Icon(play.SceneObject, "PlayIcon", Icons.Play, new Vector2(0, 0.5f), new Vector2(110, 0), 70);
        play.OnClick += daily.ClickEvent;
    }
}
