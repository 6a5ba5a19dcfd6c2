using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Skyreach.Engine.Storage;

/// <summary>The one exception type the JSON helpers throw for input they cannot read or values they cannot write.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException() { }
    public JsonFormatException(string message) : base(message) { }
    public JsonFormatException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// JSON reading and writing for saves and host messages. Public fields and properties map to keys of the same
/// name (exact case); a key absent from the text leaves the member at its initial value (false, 0, null or the
/// initialiser's value); unknown keys are ignored. Output has no indentation and keeps non-ASCII text as is.
/// Input is untrusted: nesting deeper than <see cref="MaxDepth"/>, numbers that do not fit the member, invalid
/// UTF-8, comments and trailing commas are all rejected with <see cref="JsonFormatException"/>, never another
/// exception type.
/// </summary>
public static class Json
{
    public const int MaxDepth = 64;

    public static readonly JsonSerializerOptions Options = CreateOptions();

    static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = MaxDepth };

    static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            MaxDepth = MaxDepth,
            PropertyNameCaseInsensitive = false,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
        };
        o.Converters.Add(new FiniteSingleConverter());
        o.Converters.Add(new FiniteDoubleConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>JSON text of <paramref name="value"/> (its runtime type's public fields and properties).</summary>
    public static string Serialize(object? value)
    {
        try
        {
            return value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);
        }
        catch (Exception e) when (IsFormatProblem(e))
        {
            throw new JsonFormatException("Cannot write " + value?.GetType().Name + " as JSON: " + e.Message, e);
        }
    }

    public static string Serialize<T>(T value)
    {
        try
        {
            return JsonSerializer.Serialize(value, Options);
        }
        catch (Exception e) when (IsFormatProblem(e))
        {
            throw new JsonFormatException("Cannot write " + typeof(T).Name + " as JSON: " + e.Message, e);
        }
    }

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>; the JSON literal null gives null.</summary>
    public static T? Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (IsFormatProblem(e))
        {
            throw new JsonFormatException("Not a readable " + typeof(T).Name + ": " + e.Message, e);
        }
    }

    /// <summary>Reads UTF-8 bytes as a <typeparamref name="T"/>; invalid UTF-8 anywhere is a format error.</summary>
    public static T? Deserialize<T>(ReadOnlySpan<byte> utf8)
    {
        utf8 = SkipByteOrderMark(utf8);
        if (!Utf8.IsValid(utf8)) throw new JsonFormatException("Not a readable " + typeof(T).Name + ": the text is not valid UTF-8");
        if (CutShort(utf8)) throw new JsonFormatException("Not a readable " + typeof(T).Name + ": the text ends before the JSON value does");
        try
        {
            return JsonSerializer.Deserialize<T>(utf8, Options);
        }
        catch (Exception e) when (IsFormatProblem(e))
        {
            throw new JsonFormatException("Not a readable " + typeof(T).Name + ": " + e.Message, e);
        }
    }

    /// <summary>Like <see cref="Deserialize{T}(string)"/> but answers false instead of throwing.</summary>
    public static bool TryDeserialize<T>(string json, out T? value)
    {
        try
        {
            value = Deserialize<T>(json);
            return true;
        }
        catch (JsonFormatException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>
    /// The value of key <paramref name="name"/> of the top-level object in <paramref name="json"/>: the text of a
    /// string, the raw JSON text of any other value ("true", "12", "[1,2]"), or null when the key is absent.
    /// Throws <see cref="JsonFormatException"/> when the text is not a JSON object.
    /// </summary>
    public static string? ReadField(string json, string name)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonFormatException("Not a JSON object");
            if (!doc.RootElement.TryGetProperty(name, out JsonElement v)) return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        }
        catch (Exception e) when (IsFormatProblem(e))
        {
            throw new JsonFormatException("Cannot read field \"" + name + "\": " + e.Message, e);
        }
    }

    /// <summary>
    /// Key <paramref name="name"/> of the top-level object read as a <typeparamref name="T"/>; false when the key
    /// is absent. Throws <see cref="JsonFormatException"/> when the text or the value does not read.
    /// </summary>
    public static bool TryReadField<T>(string json, string name, out T? value)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonFormatException("Not a JSON object");
            if (!doc.RootElement.TryGetProperty(name, out JsonElement v))
            {
                value = default;
                return false;
            }
            value = v.Deserialize<T>(Options);
            return true;
        }
        catch (Exception e) when (IsFormatProblem(e))
        {
            throw new JsonFormatException("Cannot read field \"" + name + "\": " + e.Message, e);
        }
    }

    /// <summary>Parses <paramref name="utf8"/> as a document with the same depth limit; the caller disposes it.</summary>
    public static JsonDocument ParseDocument(ReadOnlyMemory<byte> utf8)
    {
        try
        {
            return JsonDocument.Parse(utf8, DocumentOptions);
        }
        catch (Exception e) when (IsFormatProblem(e))
        {
            throw new JsonFormatException("Not readable JSON: " + e.Message, e);
        }
    }

    // A number too large for its member is an error rather than an infinity; NaN and the infinities still
    // round-trip through their named forms ("NaN", "Infinity", "-Infinity").
    sealed class FiniteSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String) return NamedFloat(reader.GetString());
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float f) || !float.IsFinite(f))
                throw new JsonException("Not a number that fits a float");
            return f;
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (float.IsFinite(value)) writer.WriteNumberValue(value);
            else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    sealed class FiniteDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String) return NamedFloat(reader.GetString());
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out double d) || !double.IsFinite(d))
                throw new JsonException("Not a number that fits a double");
            return d;
        }

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (double.IsFinite(value)) writer.WriteNumberValue(value);
            else writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    static float NamedFloat(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => throw new JsonException("Not a number: \"" + text + "\""),
    };

    /// <summary>
    /// True when an object or array starts but the text ends inside it: the commonest damage (a cut file), found
    /// with one quick pass and no exception. Anything else is left to the full reader.
    /// </summary>
    static bool CutShort(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, isFinalBlock: false, new JsonReaderState(new JsonReaderOptions { MaxDepth = MaxDepth }));
        try
        {
            if (!reader.Read()) return false;
            if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return false;
            return !reader.TrySkip();
        }
        catch (JsonException)
        {
            return false; // a syntax error: the full reader reports it
        }
    }

    internal static ReadOnlySpan<byte> SkipByteOrderMark(ReadOnlySpan<byte> utf8) =>
        utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8[3..] : utf8;

    static bool IsFormatProblem(Exception e) =>
        e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException
          or FormatException or OverflowException or DecoderFallbackException or EncoderFallbackException
          or InvalidCastException or IndexOutOfRangeException;
}
