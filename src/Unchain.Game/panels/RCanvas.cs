// The canvas the panels sit on: its size, taken when it is created, is how far panels slide out of sight.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Panels;

public sealed class RCanvas : Component
{
    /// <summary>The last canvas created; its size is the one every panel and popup uses.</summary>
    public static RCanvas? Instance;

    public Canvas? myCanvas;
    Vector2 size;

    /// <summary>Width and height of the canvas rectangle in reference pixels; the reference layout until a canvas exists.</summary>
    public static Vector2 canvasSize => Instance?.size ?? new Vector2(1080, 1920);

    protected override void Awake()
    {
        myCanvas = GetComponent<Canvas>();
        size = myCanvas?.Size ?? new Vector2(1080, 1920);
        Instance = this;
    }
}
