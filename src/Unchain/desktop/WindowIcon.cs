// Hands the game's icon to the window at the sizes a title bar, a task switcher and a dock pick from.
using System.Runtime.InteropServices;
using Raylib_cs;
using Unchain.Engine;

namespace Unchain.Desktop;

static class WindowIcon
{
    /// <summary>Sets <paramref name="icon"/> on the open window; the window system keeps its own copy of the pixels.</summary>
    public static unsafe void Set(UiSprite icon)
    {
        // A macOS window has no icon of its own: the dock shows the application's.
        if (OperatingSystem.IsMacOS()) return;
        var sizes = IconFiles.WindowSizes;
        var painted = new byte[sizes.Count][];
        Parallel.For(0, sizes.Count, i => painted[i] = icon.Paint(sizes[i]));
        var pins = new GCHandle[sizes.Count];
        var images = new Image[sizes.Count];
        try
        {
            for (int i = 0; i < sizes.Count; i++)
            {
                pins[i] = GCHandle.Alloc(painted[i], GCHandleType.Pinned);
                images[i] = new Image { Data = (void*)pins[i].AddrOfPinnedObject(), Width = sizes[i], Height = sizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins) if (pin.IsAllocated) pin.Free();
        }
    }
}
