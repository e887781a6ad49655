// A hash table from solver positions (a few 64-bit words each) to what the search learnt about them, in flat arrays.
using System.Runtime.CompilerServices;

namespace Unchain.Tools;

/// <summary>
/// Open addressing over keys of a fixed number of words, kept side by side in one array, with the values beside them.
/// The arrays double when they fill, so the cost of a new position is amortised and nothing is allocated per position.
/// </summary>
internal sealed class PositionTable<TValue> where TValue : struct
{
    readonly int words;
    ulong[] keys;
    TValue[] values;
    // Slot -> entry index + 1; 0 is an empty slot.
    int[] slots;

    public PositionTable(int words, int capacity = 1024)
    {
        this.words = words;
        keys = new ulong[capacity * words];
        values = new TValue[capacity];
        slots = new int[capacity * 2];
    }

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(slots);
        Count = 0;
    }

    /// <summary>The entry of a key, or -1 when the table does not hold it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Find(ReadOnlySpan<ulong> key)
    {
        int mask = slots.Length - 1;
        for (int slot = (int)Hash(key) & mask; ; slot = (slot + 1) & mask)
        {
            int entry = slots[slot] - 1;
            if (entry < 0) return -1;
            if (key.SequenceEqual(KeyOf(entry))) return entry;
        }
    }

    /// <summary>Adds a key the table does not hold yet, with its value; returns its entry.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Add(ReadOnlySpan<ulong> key, TValue value)
    {
        if (Count == values.Length) Grow();
        int entry = Count++;
        key.CopyTo(keys.AsSpan(entry * words, words));
        values[entry] = value;
        Insert(entry);
        return entry;
    }

    public ref TValue ValueAt(int entry) => ref values[entry];

    ReadOnlySpan<ulong> KeyOf(int entry) => keys.AsSpan(entry * words, words);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Insert(int entry)
    {
        int mask = slots.Length - 1;
        int slot = (int)Hash(KeyOf(entry)) & mask;
        while (slots[slot] != 0) slot = (slot + 1) & mask;
        slots[slot] = entry + 1;
    }

    void Grow()
    {
        Array.Resize(ref keys, keys.Length * 2);
        Array.Resize(ref values, values.Length * 2);
        slots = new int[values.Length * 2];
        for (int entry = 0; entry < Count; entry++) Insert(entry);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static ulong Hash(ReadOnlySpan<ulong> key)
    {
        ulong hash = 0x9E3779B97F4A7C15UL;
        foreach (ulong word in key)
        {
            hash = (hash ^ word) * 0xBF58476D1CE4E5B9UL;
            hash ^= hash >> 31;
        }
        return hash ^ (hash >> 29);
    }
}
