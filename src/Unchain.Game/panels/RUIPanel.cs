// A panel set: one panel open at a time, found by id; the start panel opens by itself and the others start hidden.
using Unchain.Engine;

namespace Unchain.Panels;

public sealed class RUIPanel : Component
{
    /// <summary>The last panel set created.</summary>
    public static RUIPanel? instance;

    public Dictionary<string, RUIPanelChild> panelList = new();
    /// <summary>The panel opened last (it stays recorded while it closes).</summary>
    public RUIPanelChild? activePanel;
    public string startPanel = "";

    static RUIPanel? Set => Managers.Live(instance);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var panels = SceneObject.GetComponentsInChildren<RUIPanelChild>();
        panelList.Clear();
        foreach (var panel in panels)
        {
            if (!panelList.TryAdd(panel.Id, panel))
                throw new AuthoringException($"The panel set {SceneObject.Name} has two panels with the id \"{panel.Id}\"");
            if (panel.Id == startPanel) panel.Open(0);
            else panel.ShotDown();
        }
    }

    /// <summary>Closes the active panel unless it is the one asked for, then opens <paramref name="panelId"/>; nothing for an unknown id.</summary>
    public static RUIPanelChild? Open(string panelId)
    {
        var set = Set;
        if (set == null) return null;
        if (set.activePanel != null && set.activePanel.Id != panelId) set.activePanel.Close();
        if (!set.panelList.TryGetValue(panelId, out var panel)) return null;
        panel.Open(0);
        return panel;
    }

    /// <summary>Closes the active panel when it has this id, and returns it; anything else closes nothing.</summary>
    public static RUIPanelChild? Close(string panelId)
    {
        var active = Set?.activePanel;
        if (active == null)
        {
            Log.Error("Active Panel Not found");
            return null;
        }
        if (active.Id != panelId) return null;
        active.Close();
        return active;
    }

    public static RUIPanelChild? Get(string panelId) =>
        Set is { } set && set.panelList.TryGetValue(panelId, out var panel) ? panel : null;
}
