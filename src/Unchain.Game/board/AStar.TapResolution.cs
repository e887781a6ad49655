// Tap resolution: the tapped group, whether it can reach the front row and fit in the end area, then send or refuse it.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.Board;

public sealed partial class AStar
{
    static readonly Comparison<Grid> TipsThenFrontThenLeft = (a, b) =>
        a.tipGrid != b.tipGrid ? (a.tipGrid ? -1 : 1)
        : a.positionZ != b.positionZ ? a.positionZ.CompareTo(b.positionZ)
        : a.positionX.CompareTo(b.positionX);

    /// <summary>The cell index of a world coordinate: the nearest integer, halves to even, in double precision.</summary>
    public static int CellIndex(float coordinate)
    {
        double rounded = Math.Round((double)coordinate, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : double.IsNaN(rounded) ? int.MinValue : (int)rounded;
    }

    /// <summary>A tap on the hook at cell [x, z]: the chain there leaves when it can reach the front row and the end area has room.</summary>
    public void CheckConnectedGrids(int targetPositionX, int targetPositionZ)
    {
        if (!IsValidGrid(targetPositionX, targetPositionZ))
        {
            Log.Warning($"A tap at cell ({targetPositionX}, {targetPositionZ}) lies off the {allGrid.GetLength(0)} x {allGrid.GetLength(1)} board and is ignored");
            return;
        }
        // The chain ends this tap marks belong to the tap: a take-back returns the marks from before it.
        Managers.Live(BoardHistory.Instance)?.BeforeTap();
        if (ResolveTap(targetPositionX, targetPositionZ)) Send();
        else Refuse();
    }

    /// <summary>The pieces of the chain the last tap was on: the one that leaves, however many chains its group touches.</summary>
    readonly List<ChainNormalModel> tappedChain = new(EndAreaRules.Size);
    /// <summary>Whether the last tap's group had a way to the front row: refused then, it was for want of room.</summary>
    bool lastTapHadRoad;

    /// <summary>
    /// What a tap on cell [x, z] decides, without sound or motion: the group in <see cref="connectedGrids"/>, in sorted
    /// order, and whether the tapped chain may leave (a cell of the group reaches the front row, and the end area has
    /// room for the tapped chain).
    /// </summary>
    public bool ResolveTap(int targetPositionX, int targetPositionZ)
    {
        connectedGrids.Clear();
        DFS(allGrid[targetPositionX, targetPositionZ]);
        foreach (var cell in connectedGrids)
            if (cell.inObject != null && cell.inObject.connectionOtherModels.Count <= 1) cell.tipGrid = true;
        connectedGrids.Sort(TipsThenFrontThenLeft);
        CollectTappedChain(allGrid[targetPositionX, targetPositionZ].inObject);

        startPoint = new Vector3(targetPositionX, 0, targetPositionZ);
        endPoint = new Vector3(targetPositionX, 0, minZValue);
        var found = FindLeavingCell();
        lastTapHadRoad = found != null;
        return found != null && EndAreaRules.HasRoomFor(clearAreaGridsCounter, TappedCellCount());
    }

    // Chains of one colour lying side by side form one group; of them, only the chain that was tapped leaves, so a
    // tap never launches a chain the player did not aim at.
    void CollectTappedChain(ChainNormalModel? tapped)
    {
        tappedChain.Clear();
        if (tapped == null) return;
        tappedChain.Add(tapped);
        for (int i = 0; i < tappedChain.Count; i++)
            foreach (var linked in tappedChain[i].connectionOtherModels)
                if (!tappedChain.Contains(linked)) tappedChain.Add(linked);
    }

    bool IsTapped(Grid cell) => cell.inObject != null && tappedChain.Contains(cell.inObject);

    int TappedCellCount()
    {
        int count = 0;
        foreach (var cell in connectedGrids)
            if (IsTapped(cell)) count++;
        return count;
    }

    /// <summary>The cells of the tapped chain, in chain order from its first cell in the sorted group.</summary>
    public List<Grid> TravelList()
    {
        var first = connectedGrids[0];
        foreach (var cell in connectedGrids)
            if (IsTapped(cell)) { first = cell; break; }
        var travel = RentTravelList();
        travel.Add(first);
        if (TappedCellCount() >= 2) WalkTheChain(first, travel);
        return travel;
    }

    /// <summary>The first cell of the group, in sorted order, with a road to a front-row cell (or standing on one).</summary>
    Grid? FindLeavingCell()
    {
        foreach (var cell in connectedGrids)
        {
            startPoint = new Vector3(cell.positionX, 0, cell.positionZ);
            foreach (var front in minZValueGrids)
            {
                endPoint = new Vector3(front.positionX, 0, front.positionZ);
                AllGridClear();
                if (Vector3.DistanceSquared(startPoint, endPoint) < 1e-10f) return cell;
                if (RoadExists()) return cell;
                // A search that finds nothing has walked every free cell its start reaches: if that took in a
                // front-row cell, the road to it is found further on; if not, no front-row cell is reachable.
                if (lastFailedSearchWalkedFrontRow) return cell;
                break;
            }
        }
        return null;
    }

    public void AllGridClear()
    {
        foreach (var cell in allGrid)
        {
            cell.gCost = 0;
            cell.hCost = 0;
            cell.fCost = 0;
        }
    }

    void Send()
    {
        // The position before the tap is kept before anything of the tap changes it.
        Managers.Live(BoardHistory.Instance)?.TapAccepted();
        chainsInFlight++;
        Managers.Live(Unchain.Flow.ScoreManager.Instance)?.SpendMove();
        PlaySendSound();
        var travel = TravelList();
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
        StartRoutine(OneTimingGo(travel));
    }

    void PlaySendSound()
    {
        if (Managers.Live(AudioManager.Instance) is not { } audio) return;
        if (TappedCellCount() < 2) StartRoutine(audio.PlayOneShot(audio.singLeChain, false, moveSpeed));
        else
        {
            StartRoutine(audio.PlayOneShot(audio.multipleChain, false, moveSpeed));
            StartRoutine(audio.StopAudioSource(audio.multipleChain, 3 * moveSpeed));
        }
    }

    /// <summary>Follows the links from the first cell, so the travel list holds the chain in order from that end.</summary>
    void WalkTheChain(Grid first, List<Grid> travel)
    {
        var current = first;
        var previousPiece = first.inObject;
        while (current.inObject is { } piece)
        {
            ChainNormalModel? next = null;
            foreach (var linked in piece.connectionOtherModels)
                if (linked != piece && linked != previousPiece) { next = linked; break; }
            if (next == null) return;
            previousPiece = piece;
            Grid? nextCell = null;
            foreach (var cell in connectedGrids)
                if (cell.inObject == next) { nextCell = cell; break; }
            if (nextCell == null) return;
            travel.Add(nextCell);
            current = nextCell;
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

    void Refuse()
    {
        Managers.Live(Unchain.Flow.ScoreManager.Instance)?.IncreaseTotalWrongMoveCount();
        if (Managers.Live(AudioManager.Instance) is { } audio)
            audio.PlayOneShot(Random.Shared.NextDouble() > 0.5 ? audio.chain2 : audio.chain1, true);
        Managers.Live(VibrationManager.Instance)?.Light();
        // Each refusal looks like its cause: a chain that has room but no way out wobbles where it is walled in; one
        // that has a way out but no room turns red while the tray's free slots flash. Only the tapped chain shows it.
        foreach (var cell in connectedGrids)
        {
            if (!IsTapped(cell)) continue;
            cell.inObject!.OutlineColorChange(false);
            if (!lastTapHadRoad) cell.inObject.ShakeScale();
        }
        if (lastTapHadRoad) FlashFreeSlots();
    }

    /// <summary>The free slots of the tray flash (all of them when none is free): the room the chain would need is not there.</summary>
    void FlashFreeSlots()
    {
        bool anyFree = false;
        foreach (var slot in clearAreaGrids) anyFree |= !slot.active;
        foreach (var slot in clearAreaGrids)
            if ((!slot.active || !anyFree) && slot.gridTransform?.GetComponent<GridNeighbors>() is { } flashes) flashes.RedColorChange();
    }
}
