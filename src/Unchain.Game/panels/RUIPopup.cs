// A popup set: hides every popup under it when it starts and hands them out by id.
using Unchain.Engine;

namespace Unchain.Panels;

public sealed class RUIPopup : Component
{
    /// <summary>The last popup set created; its popups are the ones handed out.</summary>
    public static RUIPopup? m;

    readonly Dictionary<string, RUIPopupChild> popups = new();

    /// <summary>The popups of the live set, by id; none without one.</summary>
    public static IReadOnlyDictionary<string, RUIPopupChild>? popupList => Managers.Live(m)?.popups;

    protected override void Awake() => m = this;

    protected override void Start()
    {
        var found = SceneObject.GetComponentsInChildren<RUIPopupChild>();
        popups.Clear();
        foreach (var popup in found)
        {
            popup.ShotDown();
            if (!popups.TryAdd(popup.Id, popup))
                throw new AuthoringException($"The popup set {SceneObject.Name} has two popups with the id \"{popup.Id}\"");
        }
    }

    public static RUIPopupChild? Get(string panelId) => popupList is { } list && list.TryGetValue(panelId, out var popup) ? popup : null;
}
