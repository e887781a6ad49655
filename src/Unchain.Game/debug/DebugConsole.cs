// The debug console: the container of the debug menu, kept across scene loads, present only when the remote switch is on.
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Debug;

public sealed class DebugConsole : Component
{
    public static DebugConsole? Instance;

    /// <summary>Whether the remote switch "isShowDebugMenu" of the tuning values is on.</summary>
    public static bool IsMenuOn => Managers.Live(ABManager.Instance)?.isShowDebugMenu == true;

    /// <summary>Whether a console created now would be the one kept: the switch is on and no console is registered yet.</summary>
    public static bool NewcomerStays => IsMenuOn && Managers.Live(Instance) == null;

    protected override void Awake()
    {
        if (!IsMenuOn)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (Managers.Live(Instance) == null)
        {
            Instance = this;
            SceneObject.KeepAcrossLoads(SceneObject);
            return;
        }
        // Every level scene carries a console; the kept one stays. Hidden first, so nothing of the newcomer wakes before it goes.
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }
}
