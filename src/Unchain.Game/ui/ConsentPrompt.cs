// The one-time question on first start: may level events be recorded? Nothing is recorded before the answer, and "no" records nothing.
using Unchain.Engine;

namespace Unchain.UI;

public sealed class ConsentPrompt : Component
{
    public SceneObject? card;

    protected override void Awake()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        card?.SetActive(!GameHost.Require().Analytics.HasAnswer);
    }

    /// <summary>The player's answer; the privacy view of the settings menu can change it later.</summary>
    public void Answer(bool allowed)
    {
        GameHost.Require().Analytics.SetConsent(allowed);
        card?.SetActive(false);
    }
}

/// <summary>One of the prompt's two answers.</summary>
public sealed class ConsentAnswerButton : Component, IUiClickHandler
{
    public ConsentPrompt? prompt;
    public bool allowed;

    public void OnUiClick() => prompt?.Answer(allowed);
}
