// The 3D view's last picture, kept resolved beside the window's own back buffer and drawn back when nothing in the view changed.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unchain.Desktop;

/// <summary>
/// The back buffer resolved into a texture of one sample a pixel (a quarter of a multisampled copy's memory): taken after
/// the view is drawn, and drawn back over the whole back buffer, blending off, before the interface is drawn over it.
/// Every sample of a pixel then holds the pixel's resolved colour, so the frame shown is the one drawn afresh. The copy
/// goes through raylib's own framebuffer calls; whether the driver took it is asked of the system's OpenGL library.
/// </summary>
sealed unsafe class KeptView : IDisposable
{
    const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const int GlColorBufferBit = 0x4000;

    uint framebuffer;
    Texture2D picture;
    int width, height;
    bool failed;
    delegate* unmanaged<uint> glGetError;

    public int Width => width;
    public int Height => height;

    /// <summary>Whether a picture can be kept in a window of this size (false for good once the driver refused a copy).</summary>
    public bool Ready(int w, int h)
    {
        if (failed || w <= 0 || h <= 0) return false;
        if (framebuffer != 0 && w == width && h == height) return true;
        // Without the error query a refused copy would pass unseen, so without it the view is drawn every frame.
        if (glGetError == null)
        {
            if (!NativeLibrary.TryLoad(SystemGl, out var gl) || !NativeLibrary.TryGetExport(gl, "glGetError", out var query))
            {
                failed = true;
                return false;
            }
            glGetError = (delegate* unmanaged<uint>)query;
        }
        Release();
        Rlgl.DrawRenderBatchActive();
        uint texture = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        picture = new Texture2D { Id = texture, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = texture != 0 && Rlgl.FramebufferComplete(framebuffer);
        (width, height) = (w, h);
        if (!complete) Fail("the copy's framebuffer is incomplete");
        return !failed;
    }

    /// <summary>Resolves the back buffer into the kept picture.</summary>
    public bool Take()
    {
        if (failed || framebuffer == 0) return false;
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < 8 && glGetError() != 0; i++) { }
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, framebuffer);
        rlBlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.DisableFramebuffer();
        if (glGetError() != 0) Fail("the driver refused to copy the back buffer");
        return !failed;
    }

    /// <summary>Draws the kept picture back over the whole back buffer, texel for pixel.</summary>
    public bool Put()
    {
        if (failed || framebuffer == 0) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The texture's rows run from the bottom, as the back buffer's do; the source is flipped to stand upright.
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    void Fail(string why)
    {
        failed = true;
        Release();
        Unchain.Engine.Log.Info($"The 3D view is drawn afresh every frame: {why}");
    }

    void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (picture.Id != 0) Rlgl.UnloadTexture(picture.Id);
        framebuffer = 0;
        picture = default;
    }

    public void Dispose() => Release();

    /// <summary>The system's OpenGL library, where every driver's error query is found.</summary>
    static string SystemGl =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    // raylib has the call (with a nearest filter, the only one a resolve takes); its C# binding does not.
    [DllImport(Raylib.NativeLibName)]
    static extern void rlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
