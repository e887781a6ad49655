// The home menu's play page: its counters, the path of ten levels around the current one with their boss marks, and the play button.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

static class HomePlayPage
{
    public const int NodeCount = 10;
    const int Current = HomeTabUIManager.CurrentLevelNode;

    // The path winds up the card: node 0, the farthest level ahead, at the top; the current node on the middle line.
    // A step holds a boss mark and the rating mark of the node above it, one over the other, where the path swings out.
    const float PathTop = 170, NodeSpacing = 112, Sway = 230, SwayStep = 0.8f;
    const float NodeSide = 96, CurrentNodeSide = 140, WayWidth = 22;
    const float BossMarkSide = 60, BossMarkInset = 0.7f;

    // Easy to epic: green, blue, orange, red; the word in the mark says it without the colour.
    static readonly Color[] RatingColors = [Color.FromHex("#3FAE4A"), Color.FromHex("#3E7FE0"), Color.FromHex("#E07A12"), Color.FromHex("#B8233F")];
    const float RatingWidth = 132, RatingHeight = 46, RatingGap = 24, RatingDrop = 20;

    // Card and Play are placed from the canvas's middle, so they keep together, between the counters and the tab row,
    // however tall the window makes the canvas; at the reference height the stack just fits that space.
    const float CardCentreY = -105, CardWidth = 900, CardHeight = 1256;
    const float PlayGap = 30, PlayWidth = 600, PlayHeight = 170;

    static readonly Color AheadNode = Color.FromHex("#E3E8F2");
    static readonly Color AheadWay = Color.FromHex("#D3DAE7");

    public static void Build(SceneObject page, UIManager screens, HomeTabUIManager menu)
    {
        screens.coinTextOnHomeMenu = HomeMenu.CounterPill(page, "HomeCoinCounter", "CoinTextOnHomeMenu", Icons.Coin, TopLeft, new Vector2(40, 40)).Text;
        HomeMenu.PlusButton(page, "HomeMoneyPlusButton", TopLeft, new Vector2(336, 90));
        screens.heartTextOnHomeGameTab = HomeMenu.CounterPill(page, "HomeHeartCounter", "HeartTextOnHomeGameTab", Icons.Heart, TopRight, new Vector2(-40, 40)).Text;
        BuildCreateButton(page);

        var card = LevelScreens.CardPanel(page, "PathCard", new Vector2(0, CardCentreY), new Vector2(CardWidth, CardHeight));
        LevelScreens.TitleRibbon(card, "Journey", Ribbon);
        BuildPath(card, menu);

        float playY = CardCentreY + CardHeight / 2 + PlayGap + PlayHeight / 2;
        var play = Button(page, "HomeTabPlayButton", "Play", Go, Centre, new Vector2(0, playY), new Vector2(PlayWidth, PlayHeight), 80);
        Icon(play.SceneObject, "PlayIcon", Icons.Play, new Vector2(0, 0.5f), new Vector2(110, 0), 70);
        EffectStyle.Pulse(play.SceneObject);
        var playButton = play.SceneObject.AddComponent<HomeTabPlayButton>();
        play.OnClick += playButton.ClickEvent;
        menu.playButton = play.SceneObject;
    }

    /// <summary>Between the counters: Create, which opens the list of the player's own levels and the way to make one.</summary>
    static void BuildCreateButton(SceneObject page)
    {
        var create = Button(page, "HomeCreateButton", "Create", Palette.Primary, TopCentre, new Vector2(0, 90), new Vector2(280, 100), 46);
        create.SceneObject.FindChild("Label")!.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(24, 0);
        Icon(create.SceneObject, "PlusIcon", Icons.Plus, new Vector2(0, 0.5f), new Vector2(52, 0), 44);
        create.OnClick += page.AddComponent<OwnLevelsMenu>().Show;
    }

    /// <summary>"My levels" over the whole home menu, tab row and all: a row per saved level, and New level under the card.</summary>
    public static void BuildOwnLevels(SceneObject popUp, SceneObject page)
    {
        var menu = page.GetComponent<OwnLevelsMenu>()!;
        var list = LevelListPopUp.Build(popUp, "MyLevelsPopUp", "My levels", "Nothing here yet: press New level to make one.", menu.Play, menu.Hide);
        var newLevel = Button(list.SceneObject.FindChild("Card")!, "NewLevelButton", "New level", Go, BottomCentre, new Vector2(0, 115), new Vector2(520, 150), 60);
        newLevel.SceneObject.FindChild("Label")!.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(36, 0);
        Icon(newLevel.SceneObject, "PlusIcon", Icons.Plus, new Vector2(0, 0.5f), new Vector2(80, 0), 60);
        newLevel.OnClick += menu.NewLevel;
        menu.popUp = list.SceneObject;
        menu.list = list;
        list.SceneObject.SetActive(false);
    }

    static void BuildPath(SceneObject card, HomeTabUIManager menu)
    {
        var path = UiBuild.Rect(card, "LevelPath", TopCentre, Vector2.Zero, Vector2.Zero).SceneObject;
        var centres = new Vector2[NodeCount];
        for (int i = 0; i < NodeCount; i++) centres[i] = new Vector2(Sway * MathF.Sin((i - Current) * SwayStep), PathTop + i * NodeSpacing);

        // The ways first, so the nodes are drawn over their ends; the ways between played levels are green like them.
        var ways = new SceneObject[NodeCount - 1];
        for (int i = 0; i < ways.Length; i++) ways[i] = Way(path, i, centres[i], centres[i + 1], i >= Current ? Go : AheadWay);

        var texts = new UiLabel[NodeCount];
        var icons = new UiImage[NodeCount];
        var marks = new SceneObject[NodeCount];
        var ratings = new UiImage[NodeCount];
        var ratingTexts = new UiLabel[NodeCount];
        for (int i = 0; i < NodeCount; i++)
        {
            // The mark leans away from the way up to the next level (from the top node, away from the way down).
            var neighbour = centres[i > 0 ? i - 1 : i + 1];
            (texts[i], icons[i], marks[i]) = Node(path, i, centres[i], neighbour.X > centres[i].X ? -1 : 1);
            (ratings[i], ratingTexts[i]) = RatingMark(path, i, centres[i]);
        }
        menu.playMenuLevelRatingMarks = ratings;
        menu.playMenuLevelRatingTexts = ratingTexts;
        menu.ratingColors = RatingColors;
        menu.playMenuLevelTexts = texts;
        menu.playMenuLevelIcons = icons;
        menu.playMenuLevelSkeletonIcons = marks;
        menu.playMenuLevelWays = ways;
    }

    /// <summary>A node: a disc in the colour of levels ahead, the current level or levels played, its number, and a hidden boss
    /// mark on the disc's upper corner at the <paramref name="markSide"/> (-1 left, 1 right).</summary>
    static (UiLabel Text, UiImage Icon, SceneObject BossMark) Node(SceneObject path, int i, Vector2 centre, int markSide)
    {
        bool current = i == Current, played = i > Current;
        float side = current ? CurrentNodeSide : NodeSide;
        var node = UiBuild.Rect(path, $"LevelNode{i}", Centre, centre, new Vector2(side)).SceneObject;
        if (current) Disc(node, "Halo", UiSprite.Ring, Palette.Primary.WithAlpha(0.4f), side + 60);
        var icon = Disc(node, $"LevelNodeIcon{i}", UiSprite.Circle, current ? Palette.Primary : played ? Go : AheadNode, side);
        var text = Text(node, $"LevelNodeText{i}", "", current ? 64 : 46, current || played ? Color.White : Ink, Centre, Vector2.Zero,
            new Vector2(side - 20, side * 0.6f), bold: true);
        float corner = side / 2 * BossMarkInset;
        var mark = Icon(node, $"BossMark{i}", Icons.BossMark, Centre, new Vector2(markSide * corner, -corner), BossMarkSide).SceneObject;
        mark.SetActive(false);
        return (text, icon, mark);
    }

    /// <summary>A hidden pill beside a node for its rating, on the outer side of the winding path, clear of the ways and the current node.</summary>
    static (UiImage Mark, UiLabel Text) RatingMark(SceneObject path, int i, Vector2 centre)
    {
        float side = i == Current ? CurrentNodeSide : NodeSide;
        float away = side / 2 + RatingGap + RatingWidth / 2;
        // A little low and a little out, so a boss mark on the node's upper corner stays clear of it.
        var position = centre + new Vector2(centre.X > 0 ? away : -away, RatingDrop);
        var mark = UiBuild.Panel(path, $"RatingMark{i}", RatingColors[0], RatingHeight / 2, Centre, position, new Vector2(RatingWidth, RatingHeight));
        mark.Rect.Pivot = new Vector2(0.5f);
        mark.RaycastTarget = false;
        var text = Text(mark.SceneObject, $"RatingText{i}", "", 30, Color.White, Centre, Vector2.Zero, new Vector2(RatingWidth - 16, RatingHeight - 8), bold: true);
        mark.SceneObject.SetActive(false);
        return (mark, text);
    }

    static UiImage Disc(SceneObject node, string name, UiSprite sprite, Color color, float side)
    {
        var disc = UiBuild.Image(node, name, sprite, color, Centre, Vector2.Zero, new Vector2(side));
        disc.RaycastTarget = false;
        return disc;
    }

    /// <summary>A rounded bar from one node's centre to the next one's.</summary>
    static SceneObject Way(SceneObject path, int i, Vector2 from, Vector2 to, Color color)
    {
        var along = to - from;
        var way = UiBuild.Image(path, $"LevelWay{i}", UiSprite.RoundedPanel, color, Centre, (from + to) / 2, new Vector2(along.Length(), WayWidth));
        way.CornerRadius = WayWidth / 2;
        way.RaycastTarget = false;
        way.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
        return way.SceneObject;
    }
}
