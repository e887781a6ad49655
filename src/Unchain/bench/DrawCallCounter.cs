// Counts the OpenGL draw calls raylib makes, by swapping its loader's pointers to glDrawElements and glDrawArrays for counting ones.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unchain.Bench;

/// <summary>
/// Every mesh, every batch of quads and every line raylib draws goes through these two calls, so the count is exact
/// whoever asked for the drawing. Installed once the window (and with it raylib's GL loader) exists.
/// </summary>
sealed unsafe class DrawCallCounter : IDisposable
{
    /// <summary>The installed counter: a native callback can only reach it through a registered reference.</summary>
    public static DrawCallCounter? Instance;

    readonly nint* elementsSlot;
    readonly nint* arraysSlot;
    readonly delegate* unmanaged<uint, int, uint, void*, void> drawElements;
    readonly delegate* unmanaged<uint, int, int, void> drawArrays;

    /// <summary>Draw calls since the counter was installed.</summary>
    public long Count { get; private set; }

    DrawCallCounter(nint* elementsSlot, nint* arraysSlot)
    {
        this.elementsSlot = elementsSlot;
        this.arraysSlot = arraysSlot;
        drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*elementsSlot;
        drawArrays = (delegate* unmanaged<uint, int, int, void>)*arraysSlot;
        *elementsSlot = (nint)(delegate* unmanaged<uint, int, uint, void*, void>)&CountElements;
        *arraysSlot = (nint)(delegate* unmanaged<uint, int, int, void>)&CountArrays;
    }

    /// <summary>The counter, or null when this raylib build does not expose its loader's pointers.</summary>
    public static DrawCallCounter? TryInstall()
    {
        if (Instance != null) return Instance;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glDrawElements", out var elements)
            || !NativeLibrary.TryGetExport(library, "glad_glDrawArrays", out var arrays)) return null;
        var e = (nint*)elements;
        var a = (nint*)arrays;
        if (*e == 0 || *a == 0) return null;
        return Instance = new DrawCallCounter(e, a);
    }

    [UnmanagedCallersOnly]
    static void CountElements(uint mode, int count, uint type, void* indices)
    {
        var counter = Instance!;
        counter.Count++;
        counter.drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    static void CountArrays(uint mode, int first, int count)
    {
        var counter = Instance!;
        counter.Count++;
        counter.drawArrays(mode, first, count);
    }

    public void Dispose()
    {
        if (Instance != this) return;
        *elementsSlot = (nint)drawElements;
        *arraysSlot = (nint)drawArrays;
        Instance = null;
    }
}
