// The home button: opens the home menu, or closes it when it is open; in a play-test, back to the editor.
using Unchain.Engine;

namespace Unchain.UI;

public sealed class HomeButton : Component, IUiClickHandler
{
    // A shake's settings, authored with the button; the button does not shake.
    public int strength;
    public int vibrato;
    public int randomness;

    public void OnUiClick() => ClickEvent();

    /// <summary>Opens or closes the home menu; in a play-test it goes back to the editor instead, where the player came from.</summary>
    public void ClickEvent()
    {
        if (Managers.Live(Unchain.Editor.EditorSession.Instance) is { isPlayTest: true } session
            && Managers.Live(Unchain.Flow.LevelManager.Instance) is { isPlayingOwnLevel: true })
        {
            session.ComeBack();
            return;
        }
        Managers.Live(UIManager.Instance)?.ChangeActivityOfHomePopUp();
    }
}
