using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tiltyard.Engine;

/// <summary>Object-to-JSON for holder records: public fields and properties, lists and nested records.</summary>
public static class JsonObjects
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        MaxDepth = 256,
    };

    public static string ToJson(object? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), s_options);

    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, s_options);

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, s_options);

    /// <summary>False (and default) for text that is not valid JSON of that shape; never throws for bad input.</summary>
    public static bool TryFromJson<T>(string? json, out T? value)
    {
        value = default;
        if (string.IsNullOrEmpty(json)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, s_options);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }
        catch (ArgumentException)
        {
            // Text holding half a surrogate pair cannot be turned into UTF-8 for the reader: damaged, not JSON.
            return false;
        }
    }
}
