// A card's list of the player's saved levels, a page of rows at a time: a press on a row hands its level's name on.
using System.Globalization;
using Unchain.Editor;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class LevelList : Component
{
    public const int RowsPerPage = 5;

    public SceneObject[] rows = [];
    public UiLabel[] rowTexts = [];
    public UiLabel? pageText;
    public UiLabel? emptyText;
    public UiLabel? messageText;
    public SceneObject? previousButton;
    public SceneObject? nextButton;
    public LevelShelf? shelf;
    /// <summary>Told the name of the level whose row was pressed.</summary>
    public Action<string>? picked;

    IReadOnlyList<string> names = [];
    int page;

    public IReadOnlyList<string> Names => names;

    /// <summary>Read again whenever the list shows, so a level saved meanwhile is in it.</summary>
    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        shelf ??= new LevelShelf(GameHost.Require().DataFolder);
        names = shelf.Names;
        page = Math.Clamp(page, 0, PageCount - 1);
        if (messageText != null) messageText.Text = "";
        Show();
    }

    int PageCount => Math.Max(1, (names.Count + RowsPerPage - 1) / RowsPerPage);

    void Show()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            int index = page * RowsPerPage + i;
            bool shown = index < names.Count;
            rows[i].SetActive(shown);
            if (shown) rowTexts[i].Text = names[index];
        }
        emptyText?.SceneObject.SetActive(names.Count == 0);
        bool paged = PageCount > 1;
        previousButton?.SetActive(paged && page > 0);
        nextButton?.SetActive(paged && page < PageCount - 1);
        if (pageText != null) pageText.Text = paged ? $"{(page + 1).ToString(CultureInfo.InvariantCulture)} / {PageCount.ToString(CultureInfo.InvariantCulture)}" : "";
    }

    public void Pick(int row)
    {
        int index = page * RowsPerPage + row;
        if (index < names.Count) picked?.Invoke(names[index]);
    }

    public void NextPage()
    {
        page = Math.Min(page + 1, PageCount - 1);
        Show();
    }

    public void PreviousPage()
    {
        page = Math.Max(page - 1, 0);
        Show();
    }

    /// <summary>A line under the list: why a level did not open.</summary>
    public void Say(string message)
    {
        if (messageText != null) messageText.Text = message;
    }
}
