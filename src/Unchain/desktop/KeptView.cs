// The 3D view's last picture, kept sample for sample beside the window's own back buffer and put back when nothing in the view changed.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unchain.Desktop;

/// <summary>
/// A copy of the back buffer with as many samples as it has: copied in after the view is drawn and back before the
/// interface is drawn over it, so the multisampled edges are resolved when the frame is shown, exactly as in a frame
/// drawn afresh. raylib has no multisampled render target, so this one is made with OpenGL's own calls.
/// </summary>
sealed unsafe class KeptView : IDisposable
{
    const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    const int GlColorAttachment0 = 0x8CE0, GlRgba8 = 0x8058, GlSamples = 0x80A9, GlColorBufferBit = 0x4000, GlNearest = 0x2600;

    uint framebuffer, renderbuffer;
    int width, height;
    bool failed;

    public int Width => width;
    public int Height => height;

    /// <summary>Whether a picture can be kept in a window of this size (false for good once the driver refused a copy).</summary>
    public bool Ready(int w, int h)
    {
        if (failed || w <= 0 || h <= 0) return false;
        if (framebuffer != 0 && w == width && h == height) return true;
        // The copy speaks to the system's OpenGL library by name; where there is none of that name (Windows, macOS)
        // the view is simply drawn every frame.
        if (!NativeLibrary.TryLoad(Gl, out _))
        {
            failed = true;
            return false;
        }
        Release();
        int samples;
        Rlgl.DrawRenderBatchActive();
        glBindFramebuffer(GlFramebuffer, 0);
        glGetIntegerv(GlSamples, &samples);
        uint id;
        glGenRenderbuffers(1, &id);
        renderbuffer = id;
        glBindRenderbuffer(GlRenderbuffer, renderbuffer);
        glRenderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, w, h);
        glBindRenderbuffer(GlRenderbuffer, 0);
        framebuffer = Rlgl.LoadFramebuffer();
        glBindFramebuffer(GlFramebuffer, framebuffer);
        glFramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, renderbuffer);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        glBindFramebuffer(GlFramebuffer, 0);
        (width, height) = (w, h);
        if (!complete) Fail("the copy's framebuffer is incomplete");
        return !failed;
    }

    /// <summary>Copies the back buffer in.</summary>
    public bool Take() => Copy(0, framebuffer);

    /// <summary>Copies the kept picture back over the whole back buffer.</summary>
    public bool Put() => Copy(framebuffer, 0);

    bool Copy(uint from, uint to)
    {
        if (failed || framebuffer == 0) return false;
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < 8 && glGetError() != 0; i++) { }
        glBindFramebuffer(GlReadFramebuffer, from);
        glBindFramebuffer(GlDrawFramebuffer, to);
        glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit, GlNearest);
        glBindFramebuffer(GlFramebuffer, 0);
        if (glGetError() != 0) Fail("the driver refused to copy the back buffer");
        return !failed;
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
        if (renderbuffer != 0)
        {
            uint id = renderbuffer;
            glDeleteRenderbuffers(1, &id);
        }
        framebuffer = renderbuffer = 0;
    }

    public void Dispose() => Release();

    const string Gl = "libGL.so.1";
    [DllImport(Gl)] static extern void glBindFramebuffer(int target, uint framebuffer);
    [DllImport(Gl)] static extern void glGenRenderbuffers(int count, uint* ids);
    [DllImport(Gl)] static extern void glDeleteRenderbuffers(int count, uint* ids);
    [DllImport(Gl)] static extern void glBindRenderbuffer(int target, uint renderbuffer);
    [DllImport(Gl)] static extern void glRenderbufferStorageMultisample(int target, int samples, int format, int width, int height);
    [DllImport(Gl)] static extern void glFramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint renderbuffer);
    [DllImport(Gl)] static extern void glGetIntegerv(int name, int* value);
    [DllImport(Gl)] static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
    [DllImport(Gl)] static extern int glGetError();
}
