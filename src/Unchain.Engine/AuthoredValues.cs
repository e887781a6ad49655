// Authored values: a JSON object's keys set the public fields of the same names on a component, as a designer would.
using System.Reflection;
using System.Text.Json;

namespace Unchain.Engine;

/// <summary>A fault in the game's own authored data: the game cannot start with it.</summary>
public sealed class AuthoringException(string message, Exception? inner = null) : Exception(message, inner);

public static class AuthoredValues
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>
    /// Sets each public instance field of <paramref name="target"/> named by a key of <paramref name="values"/>.
    /// A key that names no field, or a value of the wrong type, is an authoring error naming <paramref name="source"/>.
    /// </summary>
    public static void Apply(object target, JsonElement values, string source)
    {
        if (values.ValueKind != JsonValueKind.Object)
            throw new AuthoringException($"{source}: the authored values must be a JSON object");
        var type = target.GetType();
        foreach (var property in values.EnumerateObject())
        {
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly)
                throw new AuthoringException($"{source}: \"{property.Name}\" is not an authored field of {type.Name}");
            object? value;
            try { value = property.Value.Deserialize(field.FieldType, Options); }
            catch (JsonException e)
            {
                throw new AuthoringException($"{source}: \"{property.Name}\" must be {Describe(field.FieldType)} ({e.Message})", e);
            }
            if (value == null && field.FieldType.IsValueType)
                throw new AuthoringException($"{source}: \"{property.Name}\" must be {Describe(field.FieldType)}, not null");
            field.SetValue(target, value);
        }
    }

    /// <summary>Reads a JSON file of authored values and applies it to <paramref name="target"/>.</summary>
    public static void ApplyFile(object target, string path)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new AuthoringException($"{path}: the authored values cannot be read ({e.Message})", e);
        }
        using (document) Apply(target, document.RootElement, path);
    }

    static string Describe(Type type) =>
        type == typeof(int) ? "a whole number" :
        type == typeof(float) || type == typeof(double) ? "a number" :
        type == typeof(bool) ? "true or false" :
        type == typeof(string) ? "text" :
        type.IsGenericType ? $"a list of {Describe(type.GetGenericArguments()[0])} values" : type.Name;
}
