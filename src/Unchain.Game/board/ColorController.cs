// An authoring colour table of outline and normal materials per colour.
using Unchain.Engine;

namespace Unchain.Board;

public sealed class ColorController
{
    public List<ColorOption> colorOptions = new();
}

public sealed class ColorOption
{
    public ColorType colorType;
    public Color color;
    public Material? materialOutline;
    public Material? materialNormal;
}
