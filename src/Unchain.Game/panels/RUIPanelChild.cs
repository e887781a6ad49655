// One panel of a panel set: opening it makes it the set's active panel; once open, the fixed elements follow it.
using Unchain.Engine;

namespace Unchain.Panels;

public class RUIPanelChild : RUIMaster
{
    public override void Open(float closeTime)
    {
        base.Open(closeTime);
        if (Managers.Live(RUIPanel.instance) is { } set) set.activePanel = this;
    }

    public override void AnimationBegin()
    {
        base.AnimationBegin();
        RUIFixPanel.FixOpen(Id);
    }
}
