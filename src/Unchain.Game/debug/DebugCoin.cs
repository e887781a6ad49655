// The coin grant of the debug menu: each press adds its coins through the score keeper, saved and counted up on screen.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Debug;

public sealed class DebugCoin : Component
{
    public int giveAmount;

    protected override void Start()
    {
        if (!DebugConsole.IsMenuOn) SceneObject.SetActive(false);
    }

    public void ClickEvent() => Managers.Live(ScoreManager.Instance)?.UpdateCoin(giveAmount);
}
