// The level root: counts the level's chain pieces and decides, after each merge, whether the level is won or lost.
using System.Collections;
using Unchain.Engine;
using Unchain.Flow;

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
    readonly List<ColorTypes> piecesInPlay = new();

    protected override void Awake()
    {
        if (!Managers.Register(ref Instance, this)) return;
        cameraNoise = vcam?.Noise;
    }

    public void AddChainNormalModel(ChainNormalModel addChainModel)
    {
        allChainNormalModel.Add(addChainModel);
        ChainNormalModelCount++;
        piecesInPlay.EnsureCapacity(allChainNormalModel.Count);
    }

    /// <summary>After a merge: no piece left wins; no colour with three pieces still in play loses.</summary>
    public void CheckLevelCompleted(int removeCount)
    {
        ChainNormalModelCount -= removeCount;
        CollectPiecesInPlay();
        var outcome = LevelRules.AfterMerge(ChainNormalModelCount, piecesInPlay);
        if (outcome == LevelOutcome.GoesOn || Managers.Live(ScoreManager.Instance) is not { } score) return;
        if (outcome == LevelOutcome.Won)
        {
            score.thisLevelReward = RewardPerPiece * allChainNormalModel.Count;
            score.CompleteLevel();
        }
        else score.FailLevel(LevelLoss.NoMatch);
    }

    /// <summary>
    /// The colours of the pieces still in play: active, and not already merging away (a merged piece stays active
    /// while it shrinks, which outlasts this check).
    /// </summary>
    void CollectPiecesInPlay()
    {
        piecesInPlay.Clear();
        foreach (var piece in allChainNormalModel)
            if (piece.SceneObject.ActiveSelf && !piece.vanishing) piecesInPlay.Add(piece.colorType);
    }

    public void CameraShakeStart() => StartRoutine(ShakeTiming());

    IEnumerator ShakeTiming()
    {
        if (cameraNoise != null) cameraNoise.AmplitudeGain = 0.5f;
        yield return Pause(0.2f);
        if (cameraNoise != null) cameraNoise.AmplitudeGain = 0;
    }
}
