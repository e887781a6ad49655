// What the board does with a tap's decision: an accepted chain is sent on its way, a refused one shows why it stays.
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.Board;

sealed class TapResponse(AStar board, TapDecision decision)
{
    /// <summary>The tapped chain leaves: a move is spent, its hook lets go and its travel starts.</summary>
    public void Send()
    {
        // The position before the tap is kept before anything of the tap changes it.
        Managers.Live(BoardHistory.Instance)?.TapAccepted();
        board.DeadEnds.ChainSent();
        Managers.Live(ScoreManager.Instance)?.SpendMove();
        PlaySendSound();
        var travel = board.Travels.RentList();
        decision.FillTravelList(travel);
        HandConnectorsForward(travel);
        foreach (var cell in travel)
        {
            if (cell.inObject == null) continue;
            cell.inObject.OutlineColorChange(true);
            if (cell.inObject.inGridNeighbors is { } hook)
            {
                hook.chainObject = null;
                hook.LookSpent();
            }
        }
        board.StartRoutine(board.OneTimingGo(travel));
    }

    void PlaySendSound()
    {
        if (Managers.Live(AudioManager.Instance) is not { } audio) return;
        if (decision.TappedCellCount < 2) board.StartRoutine(audio.PlayOneShot(audio.singLeChain, false, board.moveSpeed));
        else
        {
            board.StartRoutine(audio.PlayOneShot(audio.multipleChain, false, board.moveSpeed));
            board.StartRoutine(audio.StopAudioSource(audio.multipleChain, 3 * board.moveSpeed));
        }
    }

    /// <summary>A piece without a connector takes the one of the piece behind it, one place toward the head.</summary>
    static void HandConnectorsForward(List<Grid> travel)
    {
        for (int i = 0; i + 1 < travel.Count; i++)
        {
            var piece = travel[i].inObject;
            var behind = travel[i + 1].inObject;
            if (piece == null || behind == null || piece.chainMergeModel != null) continue;
            piece.chainMergeModel = behind.chainMergeModel;
            behind.chainMergeModel = null;
        }
    }

    /// <summary>The tapped chain stays: the refusal is counted, heard and felt, and the chain shows its cause.</summary>
    public void Refuse()
    {
        Managers.Live(ScoreManager.Instance)?.IncreaseTotalWrongMoveCount();
        if (Managers.Live(AudioManager.Instance) is { } audio)
            audio.PlayOneShot(Random.Shared.NextDouble() > 0.5 ? audio.chain2 : audio.chain1, true);
        Managers.Live(VibrationManager.Instance)?.Light();
        // Each refusal looks like its cause: a chain that has room but no way out wobbles where it is walled in; one
        // that has a way out but no room turns red while the tray's free slots flash. Only the tapped chain shows it.
        bool hadRoad = decision.LastTapHadRoad;
        foreach (var cell in board.connectedGrids)
        {
            if (!decision.IsTapped(cell)) continue;
            cell.inObject!.OutlineColorChange(false);
            if (!hadRoad) cell.inObject.ShakeScale();
        }
        if (hadRoad) FlashFreeSlots();
    }

    /// <summary>The free slots of the tray flash (all of them when none is free): the room the chain would need is not there.</summary>
    void FlashFreeSlots()
    {
        bool anyFree = false;
        foreach (var slot in board.clearAreaGrids) anyFree |= !slot.active;
        foreach (var slot in board.clearAreaGrids)
            if ((!slot.active || !anyFree) && slot.gridTransform?.GetComponent<GridNeighbors>() is { } flashes) flashes.RedColorChange();
    }
}
