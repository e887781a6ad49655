// The level root: counts the level's chain pieces and decides, after each merge, whether the level is won or lost.
using System.Collections;
using Unchain.Flow;
using Unchain.Platform;
using Unchain.UI;

namespace Unchain.Board;

public sealed class LevelHelper : Component
{
    public const int RewardPerPiece = 5;

    public static LevelHelper? Instance;

    public int levelIndex;
    public VirtualCamera? vcam;
    public CameraNoise? cameraNoise;
    public List<ChainNormalModel> allChainNormalModel = new();
    public int ChainNormalModelCount;

    protected internal override void Awake()
    {
        if (!Managers.Register(ref Instance, this)) return;
        cameraNoise = vcam?.Noise;
    }

    public void AddChainNormalModel(ChainNormalModel addChainModel)
    {
        allChainNormalModel.Add(addChainModel);
        ChainNormalModelCount++;
    }

    /// <summary>After a merge: no piece left wins; no colour with three pieces still in play loses.</summary>
    public void CheckLevelCompleted(int removeCount)
    {
        ChainNormalModelCount -= removeCount;
        var screens = Managers.Live(UIManager.Instance);
        if (ChainNormalModelCount <= 0)
        {
            if (Managers.Live(ScoreManager.Instance) is { } score) score.thisLevelReward = RewardPerPiece * allChainNormalModel.Count;
            if (screens != null) StartRoutine(screens.OpenWinScreen());
            return;
        }
        bool anyInPlay = false;
        for (int c = 0; c <= 9; c++)
        {
            int active = 0;
            // Merged pieces are still shrinking when the root counts; they are out of play all the same.
            foreach (var piece in allChainNormalModel)
                if ((int)piece.colorType == c && piece.SceneObject.ActiveSelf && !piece.finish) active++;
            if (active > 2) return;
            anyInPlay |= active > 0;
        }
        // Every piece left is merging already: the check after that merge wins the level.
        if (!anyInPlay) return;
        if (screens != null) StartRoutine(screens.OpenLoseScreen());
    }

    public void CameraShakeStart() => StartRoutine(ShakeTiming());

    IEnumerator ShakeTiming()
    {
        if (cameraNoise != null) cameraNoise.AmplitudeGain = 0.5f;
        yield return new WaitSeconds(0.2f);
        if (cameraNoise != null) cameraNoise.AmplitudeGain = 0;
    }
}
