// The extra-moves offer of the lose screen: how many moves, and for how many coins.
using System.Globalization;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class LevelFailPopUp : Component
{
    public UiLabel? countText;
    public UiLabel? costText;

    protected override void Start()
    {
        var tuning = Managers.Live(ABManager.Instance);
        int moves = tuning?.retry_level_additional_move_reward_count ?? 0;
        int cost = tuning?.retry_level_additional_move_cost ?? 0;
        if (countText != null) countText.Text = "+" + moves.ToString(CultureInfo.CurrentCulture) + " Move";
        if (costText != null) costText.Text = "<sprite=0> " + cost.ToString(CultureInfo.CurrentCulture);
    }
}
