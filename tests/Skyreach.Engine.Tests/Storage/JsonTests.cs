/*
 * Pins down the JSON text that Json writes and how it treats input that is incomplete, malformed
 * or of the wrong type. Row and Doc are the sample shapes: Row mixes public fields with a
 * property, and Doc wraps a list of rows. The tests cover round trips first, then bad text and
 * bytes, which must all end in JsonFormatException, and lastly ReadField and TryReadField, which
 * fetch one field from an object without a type for the whole document.
 */
using System.Text;
using Skyreach.Engine.Storage;

namespace Skyreach.Engine.Tests.Storage;

public class JsonTests
{
    public class Row
    {
        public bool isLocked;
        public int coinValue;
        /// <summary>
        /// A default other than null, so that a key missing from the text can be told apart from
        /// one that was read.
        /// </summary>
        public string Name = "unnamed";
        public float Speed { get; set; }
        public List<int>? Items;
    }

    public class Doc
    {
        public List<Row>? json_data;
    }

    [Fact]
    public void Fields_and_properties_are_written_by_member_name_without_indentation()
    {
        string text = Json.Serialize(new Row { isLocked = true, coinValue = 1000, Name = "飞机 A", Speed = 1.5f });
        // The property Speed comes before the fields although it is declared among them. A null
        // list is still written, and Chinese characters are not escaped.
        Assert.Equal("{\"Speed\":1.5,\"isLocked\":true,\"coinValue\":1000,\"Name\":\"飞机 A\",\"Items\":null}", text);
        Row back = Json.Deserialize<Row>(text)!;
        Assert.True(back.isLocked);
        Assert.Equal(1000, back.coinValue);
        Assert.Equal("飞机 A", back.Name);
        Assert.Equal(1.5f, back.Speed);
    }

    [Theory]
    [InlineData("quote \" backslash \\ newline \n tab \t")]
    [InlineData("\u0001\u001f control")]
    [InlineData("emoji 🛩 and 中文")]
    public void Strings_round_trip(string name)
    {
        Assert.Equal(name, Json.Deserialize<Row>(Json.Serialize(new Row { Name = name }))!.Name);
    }

    [Fact]
    public void Non_finite_floats_round_trip_by_name()
    {
        string text = Json.Serialize(new Row { Speed = float.NegativeInfinity });
        // JSON has no number for infinity, so the value is written as a quoted name and must be
        // read back from it.
        Assert.Contains("\"-Infinity\"", text, StringComparison.Ordinal);
        Assert.Equal(float.NegativeInfinity, Json.Deserialize<Row>(text)!.Speed);
    }

    [Fact]
    public void Missing_keys_keep_defaults_and_unknown_keys_are_ignored()
    {
        // The unknown key holds a nested array and object, so the reader has to skip a whole value
        // and not just one token.
        Row r = Json.Deserialize<Row>("{\"coinValue\":7,\"somethingElse\":[1,{\"x\":2}]}")!;
        Assert.False(r.isLocked);
        Assert.Equal(7, r.coinValue);
        Assert.Equal("unnamed", r.Name);
        Assert.Equal(0f, r.Speed);
    }

    [Fact]
    public void Member_names_match_exactly()
    {
        Row r = Json.Deserialize<Row>("{\"CoinValue\":7}")!;
        // The key differs only in its capital C, so it counts as unknown and the field keeps its
        // default of 0.
        Assert.Equal(0, r.coinValue);
    }

    [Fact]
    public void Null_literal_gives_null()
    {
        Assert.Null(Json.Deserialize<Row>("null"));
    }

    /// <summary>
    /// Covers empty and cut-off text, wrong types, numbers too large for their field, trailing
    /// commas, comments, text after the end and very deep nesting. The last entry nests under a key
    /// Doc does not have, so skipped values must respect the depth limit too.
    /// </summary>
    public static TheoryData<string> BadDocuments => new()
    {
        "",
        "   ",
        "{",
        "{\"json_data\":[{\"isLocked\":tr",
        "[1,2,3]",
        "{\"json_data\":5}",
        "{\"json_data\":[{\"coinValue\":\"many\"}]}",
        "{\"json_data\":[{\"coinValue\":99999999999999999999}]}",
        "{\"json_data\":[{\"coinValue\":1e400}]}",
        "{\"json_data\":[{\"Speed\":1e400}]}",
        "{\"json_data\":[{\"isLocked\":null}]}",
        "{\"json_data\":[],}",
        "// note\n{\"json_data\":[]}",
        "{\"json_data\":[]} trailing",
        new string('[', 100_000),
        "{\"json_data\":[{\"Items\":" + new string('[', 70) + new string(']', 70) + "}]}",
        "{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 5000)) + "1" + new string('}', 5001),
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void Hostile_text_gives_only_our_format_exception(string text)
    {
        // The string and byte overloads must fail with the same exception type, while
        // TryDeserialize reports the same failure as false and does not throw.
        Assert.Throws<JsonFormatException>(() => Json.Deserialize<Doc>(text));
        Assert.Throws<JsonFormatException>(() => Json.Deserialize<Doc>(Encoding.UTF8.GetBytes(text)));
        Assert.False(Json.TryDeserialize<Doc>(text, out _));
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x4E, 0x61, 0x6D, 0x65, 0x22, 0x3A, 0x22, 0xFF, 0xFE, 0x22, 0x7D })] // {"Name":"\xFF\xFE"}
    [InlineData(new byte[] { 0x7B, 0x22, 0x4E, 0x61, 0x6D, 0x65, 0x22, 0x3A, 0x22, 0xC3, 0x22, 0x7D })] // cut two-byte sequence
    [InlineData(new byte[] { 0x7B, 0x22, 0x4E, 0x61, 0x6D, 0x65, 0x22, 0x3A, 0x22, 0xED, 0xA0, 0x80, 0x22, 0x7D })] // surrogate
    [InlineData(new byte[] { 0xC0, 0xAF })]
    public void Invalid_utf8_is_a_format_error(byte[] bytes)
    {
        // Bytes that are not valid UTF-8 must fail and not be silently turned into replacement
        // characters.
        Assert.Throws<JsonFormatException>(() => Json.Deserialize<Row>(bytes));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The mark is added by hand because Encoding.UTF8.GetBytes does not write one.
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"coinValue\":3}")];
        Assert.Equal(3, Json.Deserialize<Row>(bytes)!.coinValue);
    }

    [Theory]
    [InlineData("{\"channelName\":\"Oppo\",\"showExit\":true}", "channelName", "Oppo")]
    [InlineData("{\"channelName\":\"Oppo\",\"showExit\":true}", "showExit", "true")]
    [InlineData("{\"code\":12,\"adList\":[1,2]}", "adList", "[1,2]")]
    [InlineData("{\"code\":12}", "mail", null)]
    [InlineData("{\"mail\":null}", "mail", "null")]
    public void ReadField_reads_one_field_by_name(string json, string name, string? expected)
    {
        // A string comes back without its quotes and other values as their JSON text. A missing
        // field gives null, while a field holding JSON null gives the text "null".
        Assert.Equal(expected, Json.ReadField(json, name));
    }

    [Theory]
    [InlineData("[1]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":")]
    [InlineData("")]
    public void ReadField_of_a_non_object_is_a_format_error(string json)
    {
        Assert.Throws<JsonFormatException>(() => Json.ReadField(json, "a"));
    }

    [Fact]
    public void TryReadField_reads_a_typed_value()
    {
        Assert.True(Json.TryReadField("{\"code\":12}", "code", out int code));
        Assert.Equal(12, code);
        // A missing field is an ordinary false, but a field that is present with the wrong type
        // throws, so callers can tell absent from malformed.
        Assert.False(Json.TryReadField("{\"code\":12}", "other", out int _));
        Assert.Throws<JsonFormatException>(() => Json.TryReadField("{\"code\":true}", "code", out int _));
    }
}
