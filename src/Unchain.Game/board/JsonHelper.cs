// Reads and writes JSON arrays wrapped in an object under "Items", the form level cell lists are stored in.
using System.Text.Json;

namespace Unchain.Board;

/// <summary>The holder of a wrapped array: <c>{"Items":[...]}</c>.</summary>
public sealed class Wrapper<T>
{
    public T[]? Items;
}

public static class JsonHelper
{
    // Keys are the field names exactly (no naming policy, case-sensitive); unknown keys are ignored.
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = false };

    /// <summary>The array under "Items"; empty when the text holds no array there. Throws <see cref="JsonException"/> for text that is not such JSON.</summary>
    public static T[] FromJson<T>(string json)
    {
        // Cell lists, read with every level, take the reader made at build time.
        if (typeof(T) == typeof(Grids))
            return (T[])(object)(JsonSerializer.Deserialize(json, LevelJsonContext.Default.WrapperGrids)?.Items ?? []);
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(json, Options);
        return wrapper?.Items ?? [];
    }

    /// <summary>Compact JSON text of the array under "Items".</summary>
    public static string ToJson<T>(T[] array)
    {
        if (array is Grids[] cells) return JsonSerializer.Serialize(new Wrapper<Grids> { Items = cells }, LevelJsonContext.Default.WrapperGrids);
        return JsonSerializer.Serialize(new Wrapper<T> { Items = array }, Options);
    }
}
