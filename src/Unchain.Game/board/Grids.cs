// One entry of a level's cell list, read from and written to the level JSON with its fields as keys.
namespace Unchain.Board;

/// <summary>
/// A level cell entry. The board reads only the kind, colour, coordinates and <c>active</c>; the
/// other fields belong to level authoring and pass through unchanged. Field order is the key order.
/// </summary>
public sealed class Grids
{
    public int rotateValue = 1;
    public int directionValueTwo = -1;
    public int gridElementValueTwo = -1;
    public int colorControllerValueTwo = -1;
    public int directionValue = -1;
    /// <summary>The cell's kind, a <see cref="GridElement"/> value.</summary>
    public int gridElementValue = -1;
    /// <summary>The cell's colour, a <see cref="ColorTypes"/> value.</summary>
    public int colorControllerValue = -1;
    public int x;
    /// <summary>The cell's z index.</summary>
    public int y;
    public int otherOneX;
    public int otherOneY;
    public int otherTwoX;
    public int otherTwoY;
    public int otherThreeX;
    public int otherThreeY;
    public int otherFourX;
    public int otherFourY;
    /// <summary>1 marks an entry that counts when the front row is chosen.</summary>
    public int active;
    public int activeTwo;
    public int baseValue;
    public bool hasVisited;

    /// <summary>A copy with every field equal, except <c>rotateValue</c>, which keeps a new entry's 1 (as the level tools expect).</summary>
    public Grids DeepCopy() => new()
    {
        directionValueTwo = directionValueTwo,
        gridElementValueTwo = gridElementValueTwo,
        colorControllerValueTwo = colorControllerValueTwo,
        directionValue = directionValue,
        gridElementValue = gridElementValue,
        colorControllerValue = colorControllerValue,
        x = x,
        y = y,
        otherOneX = otherOneX,
        otherOneY = otherOneY,
        otherTwoX = otherTwoX,
        otherTwoY = otherTwoY,
        otherThreeX = otherThreeX,
        otherThreeY = otherThreeY,
        otherFourX = otherFourX,
        otherFourY = otherFourY,
        active = active,
        activeTwo = activeTwo,
        baseValue = baseValue,
        hasVisited = hasVisited,
    };
}
