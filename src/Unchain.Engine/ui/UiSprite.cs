// A procedural sprite an image, a rich-text label or a UI particle emitter names: a name and how to paint it.
using System.Numerics;
using static Unchain.Engine.SpritePainting;

namespace Unchain.Engine;

/// <summary>
/// A sprite is known by its reference. The front end paints every sprite it is handed once, at start-up, and
/// draws from those textures. The plain shapes here are white and take the image's colour; a game's icons carry
/// their own colours and show as designed under a white image colour, tinted by any other.
/// </summary>
public sealed class UiSprite
{
    /// <summary>Draws nothing.</summary>
    public static readonly UiSprite None = new("None", static (_, _) => default, stretches: false);
    public static readonly UiSprite Rectangle = new("Rectangle", static (_, _) => White, stretches: true);
    /// <summary>A rounded rectangle; painted at <see cref="PanelSize"/>, the front end nine-slices it to the image's corner radius.</summary>
    public static readonly UiSprite RoundedPanel = new("RoundedPanel", PanelShape, stretches: true);
    public static readonly UiSprite Circle = new("Circle", static (p, px) => Solid(SpritePainting.Circle(p, 0.98f), px, White), stretches: false);
    public static readonly UiSprite Ring = new("Ring", static (p, px) => Solid(MathF.Abs(SpritePainting.Circle(p, 0.86f)) - 0.12f, px, White), stretches: false);

    /// <summary>The engine's plain shapes; a front end draws these and whatever sprites the game hands it.</summary>
    public static IReadOnlyList<UiSprite> Shapes { get; } = [None, Rectangle, RoundedPanel, Circle, Ring];

    readonly SpriteShader shader;

    /// <summary>A sprite that keeps its square aspect, painted by <paramref name="shader"/>.</summary>
    public UiSprite(string name, SpriteShader shader) : this(name, shader, stretches: false) { }

    UiSprite(string name, SpriteShader shader, bool stretches)
    {
        Name = name;
        this.shader = shader;
        Stretches = stretches;
    }

    public string Name { get; }

    /// <summary>Fills its whole rectangle (a plain fill or panel); every other sprite is drawn square.</summary>
    public bool Stretches { get; }

    /// <summary>RGBA bytes (straight alpha, row by row from the top) on a square of <paramref name="size"/> pixels.</summary>
    public byte[] Paint(int size) => Rasterize(size, shader);

    /// <summary>The same painting written into <paramref name="pixels"/>, a buffer the caller reuses.</summary>
    public void Paint(int size, Span<byte> pixels) => Rasterize(size, shader, pixels);

    public override string ToString() => Name;

    /// <summary>Corners of <see cref="PanelCorner"/> pixels on a side of <see cref="PanelSize"/>, in proportion at any other size.</summary>
    static Vector4 PanelShape(Vector2 p, float px)
    {
        const float Corner = 2f * PanelCorner / PanelSize;
        return Solid(RoundBox(p, new Vector2(1f - px), Corner - px), px, White);
    }
}
