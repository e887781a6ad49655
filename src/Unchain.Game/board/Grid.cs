// A cell record shared by reference: a board cell in AStar.allGrid or one of the six end-area cells.
using Unchain.Engine;

namespace Unchain.Board;

/// <summary>
/// One cell. Lists and paths share the same record with the cell array; it never owns the piece or
/// the objects it points to. Equality is identity, which the searches rely on.
/// </summary>
public sealed class Grid
{
    public int positionX;
    public int positionZ;
    /// <summary>The predecessor on the last path found through this cell.</summary>
    public Grid? parent;
    public int gCost;
    public int hCost;
    public int fCost;
    /// <summary>Board cell: the authored colour. End-area cell: the colour of the piece resting in it.</summary>
    public ColorTypes colorType;
    /// <summary>The chain piece standing on (or resting in) the cell.</summary>
    public ChainNormalModel? inObject;
    public List<ChainMergeModel>? chainMergeModel;
    /// <summary>End-area cell: the scene object of the piece resting in it.</summary>
    public SceneObject? clearAreaObject;
    public bool clear;
    /// <summary>Set once the cell is found to be an end of a chain; stays set for the level.</summary>
    public bool tipGrid;
    /// <summary>Board cell: the cell exists. End-area cell: a piece occupies it.</summary>
    public bool active;
    /// <summary>End-area cell: the anchor whose position is the landing point and which carries the cell's hook.</summary>
    public SceneObject? gridTransform;

    public override string ToString() => $"[{positionX}, {positionZ}]";
}
