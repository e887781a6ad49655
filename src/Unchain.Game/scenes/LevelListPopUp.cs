// A popup card listing the player's saved levels, a page at a time: the home menu's "My levels" and the editor's Open list.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

/// <summary>
/// Builds a popup of saved levels with a fixed number of row buttons that are reused for each page.
/// Build creates the card, the rows and the pager, and stores their objects and labels in a
/// LevelList component, which takes the row presses and page turns. The choice goes out through the
/// picked callback and the close button runs the close callback, so the same popup serves different
/// callers.
/// </summary>
static class LevelListPopUp
{
    /// <summary>
    /// RowStep less RowHeight leaves 20 px between rows. FirstRowY is also the room kept for the
    /// title above them.
    /// </summary>
    const float CardWidth = 860, RowWidth = 720, RowHeight = 116, RowStep = 136, FirstRowY = 170;
    /// <summary>
    /// The height follows the row count, with 170 px below the rows for the pager and the message
    /// line.
    /// </summary>
    const float CardHeight = FirstRowY + LevelList.RowsPerPage * RowStep + 170;
    static readonly Color RowColour = Color.FromHex("#EEF1F6");

    /// <summary>The popup <paramref name="name"/>: a row per saved level, told to <paramref name="picked"/>, and a close button.</summary>
    public static LevelList Build(SceneObject root, string name, string title, string emptyLine, Action<string> picked, Action close)
    {
        var popUp = new SceneObject(name, root);
        popUp.AddComponent<UiRect>().Filling();
        Cover(popUp, "Dim", Dim);
        var card = LevelScreens.CardPanel(popUp, "Card", new Vector2(0, -60), new Vector2(CardWidth, CardHeight));
        LevelScreens.TitleRibbon(card, title, Ribbon);
        var list = popUp.AddComponent<LevelList>();
        list.picked = picked;

        var closeButton = UiBuild.Button(card, name + "CloseButton", "", Card, Ink, TopRight, new Vector2(-10, 10), new Vector2(100, 100));
        closeButton.GetComponent<UiImage>()!.CornerRadius = 50;
        closeButton.GetComponent<UiImage>()!.Shadow = true;
        Icon(closeButton.SceneObject, "CrossIcon", Icons.Cross, Centre, Vector2.Zero, 50, Ink);
        // The popup does not hide itself here; closing is left to the caller's action.
        closeButton.OnClick += close;

        list.rows = new SceneObject[LevelList.RowsPerPage];
        list.rowTexts = new UiLabel[LevelList.RowsPerPage];
        for (int i = 0; i < LevelList.RowsPerPage; i++)
        {
            // A for loop has one i shared by all its lambdas. Without this copy every row would
            // pass the final value, RowsPerPage, which is past the last row.
            int row = i;
            var button = UiBuild.Button(card, $"{name}Row{i}", "", RowColour, Ink, TopCentre, new Vector2(0, FirstRowY + i * RowStep), new Vector2(RowWidth, RowHeight));
            button.GetComponent<UiImage>()!.CornerRadius = 36;
            // Passes the row's place on the page, from 0 up, and not the number of a saved level.
            button.OnClick += () => list.Pick(row);
            list.rowTexts[i] = Text(button.SceneObject, "LevelName", "", 46, Ink, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(560, 70), bold: true, align: UiTextAlign.Left);
            var go = UiBuild.Image(button.SceneObject, "Go", UiSprite.Circle, Go, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(84));
            go.Rect.Pivot = new Vector2(0.5f);
            // The disc is decoration, so presses go through it to the row button beneath.
            go.RaycastTarget = false;
            Icon(go.SceneObject, "PlayIcon", Icons.Play, Centre, new Vector2(4, 0), 40);
            list.rows[i] = button.SceneObject;
        }
        // Stands at 170 + 136 = 306, the second row's place, so it is meant to be seen only while
        // the rows are hidden.
        list.emptyText = Text(card, name + "Empty", emptyLine, 42, InkSoft, TopCentre, new Vector2(0, FirstRowY + RowStep), new Vector2(RowWidth, 140));
        list.emptyText.Wrap = true;

        // Always 160 px above the card's bottom edge, whatever RowsPerPage is; the message line,
        // 90 px lower, keeps 70 px.
        float pagerY = FirstRowY + LevelList.RowsPerPage * RowStep + 10;
        var previous = Button(card, name + "PreviousPage", "<", Palette.Primary, TopCentre, new Vector2(-200, pagerY), new Vector2(110, 90), 54);
        previous.OnClick += list.PreviousPage;
        list.previousButton = previous.SceneObject;
        list.pageText = Text(card, name + "PageText", "", 40, InkSoft, TopCentre, new Vector2(0, pagerY), new Vector2(240, 60), bold: true);
        var next = Button(card, name + "NextPage", ">", Palette.Primary, TopCentre, new Vector2(200, pagerY), new Vector2(110, 90), 54);
        next.OnClick += list.NextPage;
        list.nextButton = next.SceneObject;
        list.messageText = Text(card, name + "Message", "", 34, Warning, TopCentre, new Vector2(0, pagerY + 90), new Vector2(RowWidth, 60));
        // The popup is still active at this point, so a caller that wants it hidden at first has
        // to switch it off.
        return list;
    }
}
