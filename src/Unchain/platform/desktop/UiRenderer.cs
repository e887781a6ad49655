// Draws the interface model over the 3D view, scaled from the reference canvas size.
namespace Unchain.Platform.Desktop;

public sealed class UiRenderer
{
    /// <summary>Loads fonts and sprite textures; call once the window exists.</summary>
    public void Load() { }

    public void Draw(GameHost host) { }

    public void Unload() { }
}
