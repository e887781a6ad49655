// One pack of the heart store: its price and hearts from the tuning values, the purchase, and the hearts that fly from it.
using System.Globalization;
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class HeartItemOnStore : Component
{
    public const string HeartSpawnerPool = "heartSpawner";

    public int index;
    public double cost;
    public double giveAmount;
    public UiLabel? giveAmountText;
    public UiLabel? costText;
    public SceneObject? targetPos;
    public UiButton? button;
    public UiAnimation? anim;
    public UiParticles? clickParticle;
    public SceneObject? notEnoughText;
    Vector2 _notEnoughStartPos;

    static double Coins => Managers.Live(ScoreManager.Instance)?.coin ?? 0;

    protected override void Start()
    {
        _notEnoughStartPos = NotEnoughNotice.StartOf(notEnoughText);
        if (Managers.Live(ABManager.Instance) is { } tuning)
        {
            cost = At(tuning.heartCostsOnStoreList, index, cost);
            giveAmount = At(tuning.heartAmountsOnStoreList, index, giveAmount);
        }
        if (costText != null) costText.Text = cost.ToString(CultureInfo.CurrentCulture) + " <sprite=0>";
        if (giveAmountText != null) giveAmountText.Text = giveAmount.ToString(CultureInfo.CurrentCulture);
        CheckButtonInteractable();
    }

    protected override void OnEnable() => CheckButtonInteractable();

    /// <summary>The pack looks live only when the player can pay for it: as of the moment it shows, and after each purchase in the store.</summary>
    public void CheckButtonInteractable()
    {
        bool affordable = Coins >= cost;
        if (button != null) button.Interactable = affordable;
        if (anim != null) anim.Enabled = affordable;
    }

    public void ClickEvent()
    {
        Managers.Live(VibrationManager.Instance)?.Light();
        if (Managers.Live(ScoreManager.Instance) is not { } score || score.coin < cost)
        {
            NotEnoughNotice.MoveNotEnoughText(notEnoughText, _notEnoughStartPos);
            return;
        }
        // The hearts are saved in the same write as their price.
        using (GameHost.Require().Settings.BeginBatch())
        {
            score.UpdateCoin(-cost);
            score.UpdateHeart(giveAmount);
        }
        CheckPacksOfThisStore();
        if (clickParticle != null)
        {
            clickParticle.SceneObject.SetActive(false);
            clickParticle.SceneObject.SetActive(true);
        }
        var spawner = Managers.Live(PoolManager.Instance)?.GetPoolObject(HeartSpawnerPool, SceneObject.Position, Quaternion.Identity);
        if (spawner?.GetComponent<HeartSpawner>() is { } hearts && targetPos != null) hearts.StartCreateHearts(index + 1, SceneObject, targetPos);
    }

    /// <summary>What the coins left no longer pay for dims at once, this pack included; the packs share the store's card.</summary>
    void CheckPacksOfThisStore()
    {
        if (SceneObject.Parent is not { } store)
        {
            CheckButtonInteractable();
            return;
        }
        var packs = store.Children;
        for (int i = 0; i < packs.Count; i++) packs[i].GetComponent<HeartItemOnStore>()?.CheckButtonInteractable();
    }

    /// <summary>A pack past the end of a tuning list keeps its authored value.</summary>
    static double At(List<double> list, int i, double fallback) => i >= 0 && i < list.Count ? list[i] : fallback;
}
