// A chevron in front of the end of each chain that leaves first, so the way a chain goes is readable before the tap.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class LeavingEnds : Component
{
    /// <summary>The chevron's side in world units, and how far in front of the leading piece it stands.</summary>
    const float WorldSize = 0.34f, Ahead = 0.42f;

    readonly List<UiImage> arrows = new();
    readonly List<GridNeighbors> hooks = new();
    Canvas? canvas;

    protected override void Start() => canvas = SceneObject.GetComponentInParent<Canvas>();

    protected override void Update()
    {
        if (Managers.Live(AStar.instance) is not { } board || Camera.Main is not { } camera || canvas == null) return;
        while (arrows.Count < board.allGridNeighbors.Count) AddArrow(board.allGridNeighbors[arrows.Count]);
        for (int i = 0; i < arrows.Count; i++) Place(arrows[i], hooks[i], camera);
    }

    void AddArrow(GridNeighbors hook)
    {
        var rect = UiBuild.Rect(SceneObject, $"Leaves {hook.SceneObject.Name}", new Vector2(0), Vector2.Zero, new Vector2(WorldSize * 100));
        rect.Pivot = new Vector2(0.5f);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Sprite = Icons.LeavingArrow;
        image.RaycastTarget = false;
        arrows.Add(image);
        hooks.Add(hook);
    }

    void Place(UiImage arrow, GridNeighbors hook, Camera camera)
    {
        var lead = BoardQuestions.LeavesFirst(hook);
        bool visible = lead != null && !hook.IsSpent;
        if (arrow.SceneObject.ActiveSelf != visible) arrow.SceneObject.SetActive(visible);
        if (!visible) return;
        var at = lead!.SceneObject.Position + new Vector3(0, 0.1f, -Ahead);
        var centre = camera.WorldToScreenPoint(at);
        var side = camera.WorldToScreenPoint(at + camera.SceneObject.Right * WorldSize);
        arrow.Rect.SizeDelta = new Vector2(Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(side.X, side.Y)) / canvas!.Scale);
        arrow.SceneObject.Position = centre with { Z = 0 };
    }

}
