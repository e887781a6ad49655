// An element fixed across panels: shown while one of its panels is active, hidden and let through otherwise.
using Unchain.Engine;

namespace Unchain.Panels;

public sealed class RUIFix : Component
{
    public string fixPanelId = "";
    /// <summary>The panels while which the element shows.</summary>
    public List<string> panelIDs = new();
    public CanvasGroup myCanvasGroup = null!;

    protected override void Awake() => myCanvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    /// <summary>Shows the element when <paramref name="panelID"/> is one of its panels (true), else hides it (false).</summary>
    public bool ShotDown(string panelID)
    {
        bool shown = panelIDs.Contains(panelID);
        myCanvasGroup.Alpha = shown ? 1 : 0;
        myCanvasGroup.Interactable = shown;
        myCanvasGroup.BlocksInput = shown;
        return shown;
    }
}
