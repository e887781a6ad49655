// One popup: opened and filled in one chain (title, text, answer callbacks), answered by its buttons.
using Unchain.Engine;

namespace Unchain.Panels;

public class RUIPopupChild : RUIMaster
{
    public const string BackgroundName = "Panel-Background";

    public enum CallbackResult
    {
        no = 0,
        yes = 1,
    }

    /// <summary>Itself, handed back by the chaining operations.</summary>
    public RUIPopupChild m = null!;
    public RUISetText? popupTitle;
    public RUISetText? popupText;
    public Action<CallbackResult>? callback;

    protected override void Awake()
    {
        m = this;
        base.Awake();
        SceneObject? background = null;
        foreach (var child in SceneObject.Children)
            if (child.Name == BackgroundName) { background = child; break; }
        if (background == null) return;
        foreach (var label in background.GetComponentsInChildren<RUISetText>())
        {
            if (label.textType == RUITextType.title) popupTitle = label;
            else if (label.textType == RUITextType.text) popupText = label;
        }
    }

    /// <summary>Opens the popup and hands it back for its title, text and callbacks.</summary>
    public RUIPopupChild OnOpen
    {
        get
        {
            Open(0);
            return this;
        }
    }

    public RUIPopupChild SetTitle(string title)
    {
        if (popupTitle != null) popupTitle.SetText = title;
        return m;
    }

    public RUIPopupChild SetText(string text)
    {
        if (popupText != null) popupText.SetText = text;
        return m;
    }

    /// <summary>Adds an answer callback; every one added runs, in order, when the popup is answered.</summary>
    public RUIPopupChild AddCallback(Action<CallbackResult> answer)
    {
        callback += answer;
        return m;
    }

    /// <summary>Runs <paramref name="onEnded"/> once, when the popup has finished closing.</summary>
    public RUIPopupChild AddOnEndCallback(Action onEnded)
    {
        dynamicOnEnd += onEnded;
        return m;
    }

    /// <summary>The answer of the popup's buttons: the callbacks run with it and are dropped, and the popup closes.</summary>
    public void CallbackInvoke(CallbackResult result)
    {
        callback?.Invoke(result);
        callback = null;
        Close();
    }
}
