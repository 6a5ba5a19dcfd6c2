using System.Text;
using System.Text.Json;

namespace Skyreach.Engine.Storage;

/// <summary>
/// Recovers what can be recovered from a damaged save: the complete elements of the array under one key of the
/// top-level object, read from the start of the text up to the first damage (a cut, a syntax error, a nesting
/// limit). Invalid UTF-8 is first replaced by U+FFFD so the rest of the text can still be read.
/// </summary>
public static class JsonSalvage
{
    /// <summary>
    /// Elements of the array <paramref name="arrayKey"/>, in order; an element that is not a complete JSON object
    /// is null, so position i of the result is position i of the array. Never throws for any input.
    /// </summary>
    public static List<JsonElement?> ArrayObjects(ReadOnlySpan<byte> utf8, string arrayKey)
    {
        ArgumentNullException.ThrowIfNull(arrayKey);
        var found = new List<JsonElement?>();
        utf8 = Json.SkipByteOrderMark(utf8);
        byte[]? repaired = null;
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            repaired = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(utf8));
            utf8 = repaired;
        }
        try
        {
            Scan(utf8, arrayKey, found);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Damage reached: keep what was found before it.
        }
        return found;
    }

    static void Scan(ReadOnlySpan<byte> utf8, string arrayKey, List<JsonElement?> found)
    {
        var reader = new Utf8JsonReader(utf8, isFinalBlock: false, new JsonReaderState(new JsonReaderOptions { MaxDepth = Json.MaxDepth }));
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0) return;
            if (reader.TokenType != JsonTokenType.PropertyName) return;
            bool match = reader.ValueTextEquals(arrayKey);
            if (!reader.Read()) return;
            if (!match || reader.TokenType != JsonTokenType.StartArray)
            {
                if (!reader.TrySkip()) return;
                continue;
            }
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndArray) return;
                int start = (int)reader.TokenStartIndex;
                bool isObject = reader.TokenType == JsonTokenType.StartObject;
                if (!reader.TrySkip()) return; // the element is cut off
                int end = (int)reader.BytesConsumed;
                found.Add(isObject ? ParseOne(utf8[start..end]) : null);
            }
            return;
        }
    }

    static JsonElement? ParseOne(ReadOnlySpan<byte> element)
    {
        try
        {
            using var doc = JsonDocument.Parse(element.ToArray(), new JsonDocumentOptions { MaxDepth = Json.MaxDepth });
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Boolean member <paramref name="name"/> of <paramref name="row"/>, or null when absent or not a boolean.</summary>
    public static bool? Bool(JsonElement row, string name) =>
        Member(row, name) is JsonElement v && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    /// <summary>Integer member that fits an int, or null.</summary>
    public static int? Int(JsonElement row, string name) =>
        Member(row, name) is JsonElement v && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    /// <summary>String member, or null when absent, not a string, or not decodable (an escaped lone surrogate).</summary>
    public static string? String(JsonElement row, string name)
    {
        if (Member(row, name) is not JsonElement v || v.ValueKind != JsonValueKind.String) return null;
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static JsonElement? Member(JsonElement row, string name)
    {
        try
        {
            return row.ValueKind == JsonValueKind.Object && row.TryGetProperty(name, out JsonElement v) ? v : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
