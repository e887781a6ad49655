// Panel sets, popups and fixed elements placed on a reference-size canvas, as a designer would, with counters on their events.
using System.Numerics;
using Unchain.Engine;
using Unchain.Panels;

namespace Unchain.Tests.Panels;

public abstract class PanelFixture : OnTestHost
{
    /// <summary>The authored default of every panel's and popup's animation.</summary>
    public const float AnimationTime = 0.5f;
    public const int AnimationFrames = 30;
    public static readonly Vector2 Canvas = TestHost.ReferenceScreen;

    readonly Dictionary<RUIMaster, (int Begins, int Ends)> counts = new();

    protected PanelFixture() : base(screenSize: TestHost.ReferenceScreen)
    {
        var canvas = UiBuild.Canvas("Canvas");
        canvas.SceneObject.AddComponent<RCanvas>();
        Root = canvas.SceneObject;
    }

    protected SceneObject Root { get; }

    /// <summary>A panel set under the canvas with one full-canvas panel per id, in order.</summary>
    protected RUIPanel PanelSet(string startPanel, params (string Id, AnimationType Style)[] panels)
    {
        var set = UiBuild.Fill(Root, "Panels").SceneObject;
        foreach (var (id, style) in panels) Element<RUIPanelChild>(set, id, style);
        var component = set.AddComponent<RUIPanel>();
        component.startPanel = startPanel;
        return component;
    }

    protected RUIPopup PopupSet(params (string Id, AnimationType Style)[] popups)
    {
        var set = UiBuild.Fill(Root, "Popups").SceneObject;
        foreach (var (id, style) in popups) Element<RUIPopupChild>(set, id, style);
        return set.AddComponent<RUIPopup>();
    }

    /// <summary>A full-canvas element with its canvas group, and <paramref name="content"/> built in it first; its onBegin and onEnd are counted.</summary>
    protected T Element<T>(SceneObject parent, string id, AnimationType style, Action<SceneObject>? content = null) where T : RUIMaster, new()
    {
        var obj = UiBuild.Fill(parent, id).SceneObject;
        content?.Invoke(obj);
        obj.AddComponent<CanvasGroup>();
        var element = obj.AddComponent<T>();
        element.Id = id;
        element.animationType = style;
        counts[element] = (0, 0);
        element.onBegin += () => counts[element] = (counts[element].Begins + 1, counts[element].Ends);
        element.onEnd += () => counts[element] = (counts[element].Begins, counts[element].Ends + 1);
        return element;
    }

    protected int Begins(RUIMaster element) => counts[element].Begins;
    protected int Ends(RUIMaster element) => counts[element].Ends;

    protected void RunAnimation() => Host.Run(AnimationFrames);

    /// <summary>Open and at rest: interactable, opaque, in its place at full size.</summary>
    protected static bool IsOpen(RUIMaster element) =>
        element.myCanvasGroup.Interactable && element.myCanvasGroup.Alpha == 1
        && element.myRectTransform.AnchoredPosition == Vector2.Zero && element.SceneObject.LocalScale == Vector3.One;

    /// <summary>Hidden: not interactable, and transparent, out of the canvas or shrunk to nothing.</summary>
    protected static bool IsHidden(RUIMaster element)
    {
        var position = element.myRectTransform.AnchoredPosition;
        bool outOfSight = element.myCanvasGroup.Alpha == 0 || Math.Abs(position.X) >= Canvas.X || Math.Abs(position.Y) >= Canvas.Y
            || element.SceneObject.LocalScale == Vector3.Zero;
        return !element.myCanvasGroup.Interactable && outOfSight;
    }
}
