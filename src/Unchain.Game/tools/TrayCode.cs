// The end area as one number, the way the solver keeps it: four bits a cell, cell 0 lowest, each the colour + 1 (0 empty).
using System.Runtime.CompilerServices;
using Unchain.Board;

namespace Unchain.Tools;

static class TrayCode
{
    const int BitsPerCell = 4;
    const uint CellMask = (1u << BitsPerCell) - 1;

    /// <summary>The bits the whole end area takes.</summary>
    public const int Bits = BitsPerCell * EndAreaRules.Size;

    /// <summary>The code of cell <paramref name="cell"/>: 0 when empty, else its colour + 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Cell(ulong code, int cell) => (uint)(code >> (BitsPerCell * cell)) & CellMask;

    /// <summary>The colour a non-empty cell code stands for.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ColorTypes ColourOf(uint cellCode) => (ColorTypes)(cellCode - 1);

    /// <summary>A piece of <paramref name="colour"/> in cell <paramref name="cell"/>, to be or-ed into a code.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Put(int cell, ColorTypes colour) => (uint)((int)colour + 1) << (BitsPerCell * cell);

    /// <summary>The colour in cell <paramref name="cell"/>, or none.</summary>
    public static ColorTypes? ColourAt(ulong code, int cell) => Cell(code, cell) is var c and not 0 ? ColourOf(c) : null;

    /// <summary>How many pieces the end area holds.</summary>
    public static int Filled(uint code)
    {
        int filled = 0;
        for (int s = 0; s < EndAreaRules.Size; s++) if (Cell(code, s) != 0) filled++;
        return filled;
    }
}
