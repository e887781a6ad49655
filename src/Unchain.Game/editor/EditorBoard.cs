// The board a player makes a level on: its size, walls and chains, the edits that change them, and undo and redo of each edit.
using Unchain.Board;

namespace Unchain.Editor;

/// <summary>A chain being made: its colour and its cells in chain order, the hook on the first.</summary>
public sealed record EditorChain(ColorTypes Color, IReadOnlyList<(int X, int Z)> Cells)
{
    public (int X, int Z) Hook => Cells[0];
}

/// <summary>What an edit did: done, or refused with the reason the editor shows.</summary>
public readonly record struct EditResult(bool Done, string Reason = "")
{
    public static readonly EditResult Ok = new(true);
    public static EditResult Refused(string reason) => new(false, reason);
}

public sealed class EditorBoard
{
    public const int MinSize = 5;
    public const int MaxSize = 10;
    /// <summary>The longest chain a player may lay: one that fills the end area.</summary>
    public const int MaxChainLength = EndAreaRules.Size;

    /// <summary>Everything an edit changes, kept whole for undo: a board this small costs nothing to copy.</summary>
    sealed record Snapshot(int SizeX, int SizeZ, EditorChain[] Chains, (int X, int Z)[] Walls);

    readonly Stack<Snapshot> undo = new();
    readonly Stack<Snapshot> redo = new();
    List<EditorChain> chains = [];
    HashSet<(int X, int Z)> walls = [];

    public EditorBoard(int sizeX = MinSize, int sizeZ = MinSize)
    {
        if (SizeProblem(sizeX, sizeZ) is { } problem) throw new ArgumentOutOfRangeException(nameof(sizeX), problem);
        SizeX = sizeX;
        SizeZ = sizeZ;
    }

    public int SizeX { get; private set; }
    public int SizeZ { get; private set; }
    public IReadOnlyList<EditorChain> Chains => chains;
    public IReadOnlySet<(int X, int Z)> Walls => walls;
    /// <summary>The selected chain's index in <see cref="Chains"/>, or -1.</summary>
    public int Selected { get; private set; } = -1;
    /// <summary>Counts every change of the board (edits, undo, redo), so a view knows when to look again.</summary>
    public int Revision { get; private set; }
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>The level's scene name and number, kept from an opened file so saving it again changes nothing.</summary>
    public string Scene { get; set; } = "MyLevel";
    public int LevelNumber { get; set; } = 1;
    /// <summary>The tutorial steps of an opened level; written again only while both their hooks are still there.</summary>
    public IReadOnlyList<TutorialStep> Tutorial { get; set; } = [];

    public static string? SizeProblem(int sizeX, int sizeZ) =>
        sizeX is < MinSize or > MaxSize || sizeZ is < MinSize or > MaxSize
            ? $"a board is {MinSize}x{MinSize} to {MaxSize}x{MaxSize} cells, not {sizeX}x{sizeZ}" : null;

    public bool IsInside(int x, int z) => x >= 0 && x < SizeX && z >= 0 && z < SizeZ;

    /// <summary>The index of the chain with a piece on cell [x, z], or -1.</summary>
    public int ChainAt(int x, int z)
    {
        for (int c = 0; c < chains.Count; c++)
            foreach (var cell in chains[c].Cells)
                if (cell == (x, z)) return c;
        return -1;
    }

    /// <summary>Selects the chain on cell [x, z]; a cell without one clears the selection. Not an edit.</summary>
    public int SelectAt(int x, int z) => Selected = ChainAt(x, z);

    public void Select(int chain) => Selected = chain >= 0 && chain < chains.Count ? chain : -1;

    /// <summary>Lays a chain of <paramref name="color"/> over <paramref name="path"/>, each cell next to the one before; the first gets the hook.</summary>
    public EditResult Lay(ColorTypes color, IReadOnlyList<(int X, int Z)> path)
    {
        if (!Enum.IsDefined(color)) return EditResult.Refused($"{(int)color} is not a colour");
        if (path.Count == 0) return EditResult.Refused("a chain needs at least one piece");
        if (path.Count > MaxChainLength)
            return EditResult.Refused($"a chain of {path.Count} pieces is longer than the tray of {EndAreaRules.Size}");
        for (int i = 0; i < path.Count; i++)
        {
            var (x, z) = path[i];
            if (!IsInside(x, z)) return EditResult.Refused($"({x}, {z}) is outside the board");
            if (walls.Contains((x, z))) return EditResult.Refused($"({x}, {z}) is a wall");
            if (ChainAt(x, z) >= 0) return EditResult.Refused($"({x}, {z}) already holds a piece");
            if (i > 0 && Math.Abs(path[i - 1].X - x) + Math.Abs(path[i - 1].Z - z) != 1)
                return EditResult.Refused($"({x}, {z}) is not next to ({path[i - 1].X}, {path[i - 1].Z})");
            for (int j = 0; j < i; j++)
                if (path[j] == (x, z)) return EditResult.Refused($"the chain crosses ({x}, {z}) twice");
        }
        Remember();
        chains.Add(new EditorChain(color, path.ToArray()));
        // Nothing stays selected, so the colour picked next is for the next chain, not a recolour of this one.
        Selected = -1;
        return EditResult.Ok;
    }

    public EditResult Remove(int chain)
    {
        if (!IsChain(chain)) return EditResult.Refused("no chain is selected");
        Remember();
        chains.RemoveAt(chain);
        Selected = -1;
        return EditResult.Ok;
    }

    /// <summary>Moves the hook to the chain's other end.</summary>
    public EditResult Flip(int chain)
    {
        if (!IsChain(chain)) return EditResult.Refused("no chain is selected");
        if (chains[chain].Cells.Count == 1) return EditResult.Refused("a chain of one piece has one end");
        Remember();
        chains[chain] = chains[chain] with { Cells = chains[chain].Cells.Reverse().ToArray() };
        return EditResult.Ok;
    }

    public EditResult Recolour(int chain, ColorTypes color)
    {
        if (!IsChain(chain)) return EditResult.Refused("no chain is selected");
        if (!Enum.IsDefined(color)) return EditResult.Refused($"{(int)color} is not a colour");
        if (chains[chain].Color == color) return EditResult.Refused($"the chain is {color} already");
        Remember();
        chains[chain] = chains[chain] with { Color = color };
        return EditResult.Ok;
    }

    /// <summary>Makes an open cell a wall (no cell on the board) or opens a wall again; a cell under a chain stays as it is.</summary>
    public EditResult ToggleWall(int x, int z)
    {
        if (!IsInside(x, z)) return EditResult.Refused($"({x}, {z}) is outside the board");
        if (ChainAt(x, z) >= 0) return EditResult.Refused($"({x}, {z}) holds a piece; remove its chain first");
        Remember();
        if (!walls.Remove((x, z))) walls.Add((x, z));
        return EditResult.Ok;
    }

    /// <summary>Changes the board's size; chains and walls that would fall outside it are taken away with the same edit.</summary>
    public EditResult Resize(int sizeX, int sizeZ)
    {
        if (SizeProblem(sizeX, sizeZ) is { } problem) return EditResult.Refused(problem);
        if (sizeX == SizeX && sizeZ == SizeZ) return EditResult.Refused($"the board is {sizeX}x{sizeZ} already");
        Remember();
        SizeX = sizeX;
        SizeZ = sizeZ;
        chains.RemoveAll(c => c.Cells.Any(cell => !IsInside(cell.X, cell.Z)));
        walls.RemoveWhere(w => !IsInside(w.X, w.Z));
        Selected = -1;
        return EditResult.Ok;
    }

    /// <summary>Puts a whole board in place (an opened file) as one edit that can be undone.</summary>
    public void Replace(int sizeX, int sizeZ, IEnumerable<EditorChain> newChains, IEnumerable<(int X, int Z)> newWalls)
    {
        if (SizeProblem(sizeX, sizeZ) is { } problem) throw new ArgumentOutOfRangeException(nameof(sizeX), problem);
        Remember();
        Restore(new Snapshot(sizeX, sizeZ, newChains.ToArray(), newWalls.ToArray()));
        Selected = -1;
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    bool Step(Stack<Snapshot> from, Stack<Snapshot> to)
    {
        if (from.Count == 0) return false;
        to.Push(Take());
        Restore(from.Pop());
        if (Selected >= chains.Count) Selected = -1;
        Revision++;
        return true;
    }

    bool IsChain(int chain) => chain >= 0 && chain < chains.Count;

    /// <summary>Called by every edit before it changes anything: the board as it was goes on the undo stack.</summary>
    void Remember()
    {
        undo.Push(Take());
        redo.Clear();
        Revision++;
    }

    Snapshot Take() => new(SizeX, SizeZ, chains.ToArray(), walls.ToArray());

    void Restore(Snapshot s)
    {
        SizeX = s.SizeX;
        SizeZ = s.SizeZ;
        chains = [.. s.Chains];
        walls = [.. s.Walls];
    }
}
