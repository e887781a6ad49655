// The fixed elements of a panel set, by id; drawn beneath the panels, and told which panel has just opened.
using Unchain.Engine;

namespace Unchain.Panels;

public sealed class RUIFixPanel : Component
{
    /// <summary>The fixed-element set started last; its elements are the ones the panels show and hide.</summary>
    public static RUIFixPanel? Instance;

    public Dictionary<string, RUIFix> fixPanels = new();

    protected override void Start()
    {
        Instance = this;
        fixPanels = new Dictionary<string, RUIFix>();
        foreach (var fix in SceneObject.GetComponentsInChildren<RUIFix>())
            if (!fixPanels.TryAdd(fix.fixPanelId, fix))
                throw new AuthoringException($"The fixed elements of {SceneObject.Name} have two with the id \"{fix.fixPanelId}\"");
        SceneObject.SetSiblingIndex(0);
    }

    /// <summary>Shows the fixed elements of <paramref name="activePanelId"/> and hides the rest.</summary>
    public static void FixOpen(string activePanelId)
    {
        if (Managers.Live(Instance) is not { } set) return;
        foreach (var fix in set.fixPanels.Values) fix.ShotDown(activePanelId);
    }

    public static RUIFix? Get(string id) =>
        Managers.Live(Instance) is { } set && set.fixPanels.TryGetValue(id, out var fix) ? fix : null;
}
