// The retry button: the level starts over from its own scene, with no change to coins or hearts.
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.UI;

public sealed class RestartButton : Component, IUiClickHandler
{
    public bool isHasCost;

    public void OnUiClick()
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        var host = GameHost.Require();
        host.LoadScene(host.ActiveScene.Name);
    }
}
