// Authored values: a JSON object's keys set the public fields of the same names on a component, as a designer would.
using System.Reflection;
using System.Text.Json;
using System.Text.Unicode;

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

    /// <summary>
    /// Reads a JSON file of authored values onto <paramref name="target"/>, refusing value by value: a key that names no
    /// field, a value of the wrong type, or one <paramref name="check"/> gives a reason against (it sees the field's
    /// name and the read value) is reported once with its key and left at the value the field holds. A file that cannot
    /// be read at all is reported once and nothing is applied.
    /// </summary>
    /// <returns>The keys that were refused, or null when the whole file was.</returns>
    public static IReadOnlySet<string>? ApplyFileValueByValue(object target, string path, Func<string, object?, string?> check)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(check);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: the authored values cannot be read ({e.Message}); the built-in values hold");
            return null;
        }
        if (!Utf8.IsValid(bytes))
        {
            Log.Error($"{path}: the authored values are not UTF-8 text; the built-in values hold");
            return null;
        }
        JsonDocument document;
        try { document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            Log.Error($"{path}: the authored values are not JSON ({e.Message}); the built-in values hold");
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{path}: the authored values must be a JSON object; the built-in values hold");
                return null;
            }
            try { return ApplyEach(target, document.RootElement, path, check); }
            catch (InvalidOperationException e)
            {
                Log.Error($"{path}: the authored values hold text that is not valid Unicode ({e.Message}); the values after it are not read");
                return null;
            }
        }
    }

    static HashSet<string> ApplyEach(object target, JsonElement values, string path, Func<string, object?, string?> check)
    {
        var refused = new HashSet<string>(StringComparer.Ordinal);
        var type = target.GetType();
        foreach (var property in values.EnumerateObject())
        {
            string? problem = null;
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            object? value = null;
            if (field == null || field.IsInitOnly) problem = $"is not an authored field of {type.Name}";
            else
            {
                try { value = property.Value.Deserialize(field.FieldType, Options); }
                catch (Exception e) when (e is JsonException or InvalidOperationException) { problem = $"must be {Describe(field.FieldType)}"; }
                if (problem == null && value == null) problem = $"must be {Describe(field.FieldType)}, not null";
                problem ??= check(property.Name, value);
            }
            if (problem != null)
            {
                string shown = property.Value.GetRawText();
                if (shown.Length > 40) shown = shown[..40] + "...";
                Log.Warning($"{path}: \"{property.Name}\" ({shown}) {problem}; it is left at {Shown(field?.GetValue(target))}");
                refused.Add(property.Name);
                continue;
            }
            field!.SetValue(target, value);
        }
        return refused;
    }

    static string Shown(object? value) => value switch
    {
        null => "nothing",
        string text => $"\"{text}\"",
        System.Collections.ICollection list => $"a list of {list.Count}",
        IFormattable number => number.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    static string Describe(Type type) =>
        type == typeof(int) ? "a whole number" :
        type == typeof(float) || type == typeof(double) ? "a number" :
        type == typeof(bool) ? "true or false" :
        type == typeof(string) ? "text" :
        type.IsGenericType ? $"a list of {Describe(type.GetGenericArguments()[0])} values" : type.Name;
}
