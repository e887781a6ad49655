// The home menu: switches its pages and their tab buttons, and draws the level path of the play page once.
using System.Globalization;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class HomeTabUIManager : Component
{
    /// <summary>The page the menu opens on: the play page with the level path.</summary>
    public const int PlayTab = 2;
    /// <summary>The path node that shows the level being played; lower nodes lie ahead, higher ones behind.</summary>
    public const int CurrentLevelNode = 6;

    public static HomeTabUIManager? Instance;
    public SceneObject[] tabs = [];
    public HomeTabMenuButton[] tabButtons = [];
    public SceneObject? playButton;
    public UiLabel[] playMenuLevelTexts = [];
    public UiImage[] playMenuLevelIcons = [];
    public SceneObject[] playMenuLevelSkeletonIcons = [];
    public SceneObject[] playMenuLevelWays = [];
    public UiSprite? bossLevelSprite;
    /// <summary>Each node's rating mark (hidden until the level has a rating), its word, and the mark's colour from easy to epic.</summary>
    public UiImage[] playMenuLevelRatingMarks = [];
    public UiLabel[] playMenuLevelRatingTexts = [];
    public Color[] ratingColors = [];

    protected override void Awake() => Managers.Register(ref Instance, this);

    protected override void Start() => DrawLevelPath();

    /// <summary>Shows page <paramref name="index"/> alone and gives every tab button its look for it; an index without a page changes nothing.</summary>
    public void ChangeTab(int index)
    {
        if (index < 0 || index >= tabs.Length) return;
        foreach (var tab in tabs) tab.SetActive(false);
        tabs[index].SetActive(true);
        for (int i = 0; i < tabButtons.Length; i++) tabButtons[i].ReassignButton(i == index, index);
    }

    /// <summary>Numbers the nodes around the current level, hides those before level 1 with the way to them, and marks boss levels and ratings.</summary>
    void DrawLevelPath()
    {
        int played = Managers.Live(LevelManager.Instance)?.totalPlayedLevel ?? 1;
        var scenes = Managers.Live(ScenesManager.Instance);
        var ratings = GameHost.Require().Resources.LoadAll<LevelRatings>(LevelRatings.ResourceFolder).FirstOrDefault();
        for (int i = 0; i < playMenuLevelTexts.Length; i++)
        {
            int offset = CurrentLevelNode - i;
            int level = played + offset;
            var text = playMenuLevelTexts[i];
            if (level <= 0)
            {
                text.SceneObject.Parent?.SetActive(false);
                if (i > 0) playMenuLevelWays[i - 1].SetActive(false);
                continue;
            }
            text.Text = level.ToString(CultureInfo.InvariantCulture);
            if (scenes == null) continue;
            if (ratings != null) ShowRating(i, ratings.Of(scenes.GetTargetSceneName(offset)));
            if (!scenes.GetTargetIsBossScene(offset)) continue;
            playMenuLevelSkeletonIcons[i].SetActive(true);
            if (bossLevelSprite != null) playMenuLevelIcons[i].Sprite = bossLevelSprite;
        }
    }

    void ShowRating(int node, int rating)
    {
        if (rating < 0 || node >= playMenuLevelRatingMarks.Length || node >= playMenuLevelRatingTexts.Length) return;
        var mark = playMenuLevelRatingMarks[node];
        if (rating < ratingColors.Length) mark.Color = ratingColors[rating];
        playMenuLevelRatingTexts[node].Text = ScoreManager.DifficultyLabels[rating];
        mark.SceneObject.SetActive(true);
    }
}
