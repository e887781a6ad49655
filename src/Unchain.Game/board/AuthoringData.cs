// Data assets of the level tools; they travel with the levels but nothing in play reads them.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Board;

/// <summary>One kind of element the level tools can place on a cell.</summary>
public sealed class GridElementData
{
    public GridElement elementType;
    public bool ClearArea;
    public DirectionOption selectedDirection;
    public ColorOption? cellColorOptions;
    /// <summary>The template that stands for the element in the level tools.</summary>
    public Template? elementTemplate;
}

public sealed class GridDirectionData
{
    public List<GridDirection> gridDirections = new();
}

public sealed class GridDirection
{
    public DirectionOption directionOption;
    /// <summary>The name of the image that shows the direction.</summary>
    public string? texture;
}

public sealed class OptimizedPathData
{
    public List<List<Vector2>> paths = new();
}

/// <summary>A row of scene objects, as the level tools lay them out.</summary>
public sealed class SceneObjectRow
{
    public SceneObject[] row = [];
}
