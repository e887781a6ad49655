// The board's enumerations; their values are fixed because level files and authored data store them.
namespace Unchain.Board;

/// <summary>The colour of board cells, end-area cells, chain pieces, connectors, hooks and colour table entries.</summary>
public enum ColorTypes
{
    ClaretRed = 0,
    DarkBlue = 1,
    Brown = 2,
    Blue = 3,
    Purple = 4,
    Pink = 5,
    Yellow = 6,
    WaterGreen = 7,
    Orange = 8,
    Green = 9,
}

/// <summary>The colour of <see cref="ColorOption"/> entries only.</summary>
public enum ColorType
{
    Black = 0,
    Purple = 1,
    Orange = 2,
    Blue = 3,
    Yellow = 4,
    Red = 5,
    Green = 6,
    Pink = 7,
}

/// <summary>The kind of a cell in the level cell list.</summary>
public enum GridElement
{
    None = 0,
    Chain = 1,
    ClearGrid = 2,
}

/// <summary>Rotation choices of level authoring.</summary>
public enum RotateValues
{
    RightDegree90 = 0,
    RightDegree180 = 1,
    RightDegree270 = 2,
    RightDegree360 = 3,
    LeftDegree90 = 4,
    LeftDegree180 = 5,
    LeftDegree270 = 6,
    LeftDegree360 = 7,
    BaslangicSolAlt = 8,
    BaslangicSagUst = 9,
}

/// <summary>Authoring directions.</summary>
public enum DirectionOption
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
