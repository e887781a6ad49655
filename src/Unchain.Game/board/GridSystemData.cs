// A level's board data asset: the board size and the level cell list as JSON text.
namespace Unchain.Board;

public sealed class GridSystemData
{
    /// <summary>The level the asset was made for; play does not read it.</summary>
    public int level = 1;
    /// <summary>Cells along x.</summary>
    public int gridSizeX = 5;
    /// <summary>Cells along z.</summary>
    public int gridSizeY = 5;
    public int baseValue;
    /// <summary>The colour table the level was made with; play does not read it.</summary>
    public SelectColorScriptable? colorController;
    /// <summary>The direction table the level was made with; play does not read it.</summary>
    public GridDirectionData? gridDirectionDatas;
    /// <summary>The level cell list: <c>{"Items":[...]}</c> of <see cref="Grids"/> entries.</summary>
    public string? grids;
}
