/*
 * Fixes the exact text that JsonSerializer writes, the CLR types it reads back and the way both
 * directions report failure, along with the gzip and base64 packing done by Compression. Encoding
 * signals failure with a null result, while decoding reports through a ref success flag. The
 * expected strings matter character for character because saved data is kept in this form. The
 * tables feed the theories, and the remaining facts cover the depth limit, byte input and packing.
 */
using System.Text;
using VTCore.Utils;

namespace Tiltyard.Game.Tests.Core;

public sealed class JsonSerializerTests
{
    /// <summary>
    /// Numbers carry at most 15 significant digits: 0.1f shows its widened double value, and 10^15,
    /// which needs 16 digits, switches to exponent form. Lists and tables put a space after a comma
    /// but none after a colon, and table entries keep their insertion order.
    /// </summary>
    public static TheoryData<object?, string> Written => new()
    {
        { 2.0f, "2" },
        { 0.1f, "0.100000001490116" },
        { 1_000_000_000_000_000L, "1E+15" },
        { 1.5e-5, "1.5E-05" },
        { 5_000_000_000L, "5000000000" },
        { -7, "-7" },
        { true, "true" },
        { null, "null" },
        { new List<object?> { 1, "a" }, "[1, \"a\"]" },
        { new object[] { false, 2 }, "[false, 2]" },
        { new Dictionary<string, object?> { ["b"] = 1, ["a"] = new Dictionary<string, object?>() }, "{\"b\":1, \"a\":{}}" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Values_are_written_in_the_saved_text_forms(object? value, string expected) =>
        Assert.Equal(expected, JsonSerializer.JsonEncode(value));

    /// <summary>
    /// Each row is checked in both directions. Slash, space and tilde pass unchanged, while control
    /// characters without a short form, 0x7f and non-ASCII characters become four lower-case hex
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("\"", "\\\"")]
    [InlineData("\\", "\\\\")]
    [InlineData("\b\t\n\f\r", "\\b\\t\\n\\f\\r")]
    [InlineData("/ ~", "/ ~")]
    [InlineData("\u000b\u007f", "\\u000b\\u007f")]
    [InlineData("é€", "\\u00e9\\u20ac")]
    public void Strings_follow_the_escape_table(string text, string escaped)
    {
        Assert.Equal("\"" + escaped + "\"", JsonSerializer.JsonEncode(text));
        Assert.Equal(text, JsonSerializer.JsonDecode("\"" + escaped + "\""));
    }

    /// <summary>
    /// The bad number sits inside a table to show that one such value makes the whole encoding
    /// null, not just its own entry.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(double.NegativeInfinity)]
    public void Numbers_without_json_text_fail_the_encoding(object value) =>
        Assert.Null(JsonSerializer.JsonEncode(new Dictionary<string, object?> { ["x"] = value }));

    [Fact]
    public void Values_of_unknown_kinds_fail_the_encoding() => Assert.Null(JsonSerializer.JsonEncode(new List<object?> { new object() }));

    /// <summary>
    /// The CLR type matters as much as the value. A point or exponent gives a float, and whole
    /// numbers give an int or a long. The smallest int reads as a long although it would fit, while
    /// its neighbour -2147483647 stays an int.
    /// </summary>
    public static TheoryData<string, object> Numbers => new()
    {
        { "5", 5 },
        { "123456789", 123456789 },
        { "2147483647", 2147483647 },
        { "-2147483647", -2147483647 },
        { "-2147483648", -2147483648L },
        { "5000000000", 5000000000L },
        { "123456789012", 123456789012L },
        { "2.5", 2.5f },
        { "-0.25", -0.25f },
        { "1.5E-05", 1.5e-5f },
        // Written for whole numbers from 10^15; read as a float rather than failing the whole table.
        { "1E+15", 1e15f },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_are_read_by_the_length_and_point_rule(string text, object expected)
    {
        // Starts as false so that the test passes only if the decoder sets the flag itself. The
        // broken-text test starts from true for the same reason.
        bool success = false;
        object? value = JsonSerializer.JsonDecode("[" + text + "]", ref success);
        Assert.True(success);
        var read = Assert.Single((List<object?>)value!);
        Assert.Equal(expected.GetType(), read!.GetType());
        Assert.Equal(expected, read);
    }

    [Theory]
    [InlineData("{\"a\":1")]
    [InlineData("{\"a\" 1}")]
    [InlineData("[1,")]
    [InlineData("\"open")]
    [InlineData("\"bad \\q escape\"")]
    [InlineData("[1.2.3]")]
    [InlineData("nope")]
    public void Broken_text_clears_the_success_flag(string text)
    {
        bool success = true;
        JsonSerializer.JsonDecode(text, ref success);
        Assert.False(success);
    }

    [Fact]
    public void Nesting_deeper_than_the_limit_fails_instead_of_overflowing_the_stack()
    {
        bool success = true;
        string deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.Null(JsonSerializer.JsonDecode(deep, ref success));
        Assert.False(success);
        // Nesting of exactly MAX_DEPTH is still accepted. The flag is false from the failed decode
        // above, so this also shows that a good decode sets it back to true.
        string allowed = new string('[', JsonSerializer.MAX_DEPTH) + new string(']', JsonSerializer.MAX_DEPTH);
        JsonSerializer.JsonDecode(allowed, ref success);
        Assert.True(success);
    }

    [Fact]
    public void Ascii_bytes_read_like_text()
    {
        const string text = "{\"k\": [1, 2.5, \"s\\u00e9\", true, null], \"n\":\t{}}";
        bool success = false;
        var fromBytes = (Dictionary<string, object?>)JsonSerializer.JsonDecode(Encoding.ASCII.GetBytes(text), ref success)!;
        Assert.True(success);
        // Both results are encoded again and compared as text, which covers the nested lists and
        // tables in one step.
        Assert.Equal(JsonSerializer.JsonEncode(JsonSerializer.JsonDecode(text)), JsonSerializer.JsonEncode(fromBytes));
        Assert.Equal("s\u00e9", ((List<object?>)fromBytes["k"]!)[2]);
    }

    [Fact]
    public void Packed_text_is_gzip_in_standard_base64_and_unpacks_to_the_same_text()
    {
        const string text = "{\"a\":\"\u00fc\"}";
        string packed = Compression.CompressStringGZip(text);
        byte[] bytes = Convert.FromBase64String(packed);
        // A gzip stream starts with the bytes 1f 8b, so this shows that the base64 text holds the
        // stream itself with nothing in front of it.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, bytes[..2]);
        Assert.DoesNotContain('\n', packed);
        Assert.Equal(text, Compression.DecompressStringGZip(packed));
    }
}
