/*
 * Sends values from a seeded generator through JsonSerializer.JsonEncode and JsonDecode and judges
 * what comes back. The round-trip tests share AssertRoundTrip, which compares with Same, and Same
 * relies on Number where the numeric type may change on the way. The refusal tests expect null
 * from the writer, or null and a cleared success flag from the reader. The damage test edits
 * written text itself.
 */
using System.Collections;
using VTCore.Utils;
using Xunit.Abstractions;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Property tests of the game's JSON writer and reader over generated values: what the writer accepts reads back as
/// the same value (numbers by value, under the reader's int/long/float rule) and writes back to the same text; what
/// it does not support is refused with no text; damaged text never makes the reader throw.
/// </summary>
public sealed class JsonRoundTripTests(ITestOutputHelper output)
{
    /// <summary>
    /// Mostly characters that JSON gives a meaning: brackets, quotes, escapes, number parts and the
    /// first letters of true, false and null. Swapping them in reaches reader branches that random
    /// letters would seldom hit.
    /// </summary>
    private const string DAMAGE = "{}[]\":,\\-.09eE1tfn\u00e9";

    [Theory]
    [InlineData(101, 20_000)]
    [InlineData(202, 20_000)]
    public void Every_supported_value_reads_back_the_same_and_writes_back_the_same_text(int seed, int values)
    {
        var generator = new JsonValueGenerator(seed);
        // The seed fixes the sequence, so seed and index are enough to find a failing value again.
        for (int i = 0; i < values; i++) AssertRoundTrip(generator.Next(), $"value #{i} of seed {seed}");
        output.WriteLine($"seed {seed}: {values} values round-tripped");
    }

    [Fact]
    public void Nesting_up_to_the_depth_limit_round_trips_and_one_level_more_is_refused_by_both_sides()
    {
        var generator = new JsonValueGenerator(303);
        for (int depth = JsonSerializer.MAX_DEPTH - 3; depth <= JsonSerializer.MAX_DEPTH; depth++)
            AssertRoundTrip(generator.Chain(depth), $"a chain {depth} deep");

        var tooDeep = generator.Chain(JsonSerializer.MAX_DEPTH + 1);
        Assert.Null(JsonSerializer.JsonEncode(tooDeep));
        // The brackets balance, so depth is the only ground for refusing this text.
        string text = new string('[', JsonSerializer.MAX_DEPTH + 1) + new string(']', JsonSerializer.MAX_DEPTH + 1);
        bool success = true;
        Assert.Null(JsonSerializer.JsonDecode(text, ref success));
        Assert.False(success);
    }

    // The one value whose text changes: "-0" has no '.', so the number rule reads it as the int 0.
    [Fact]
    public void Negative_zero_reads_back_as_the_int_zero()
    {
        Assert.Equal("-0", JsonSerializer.JsonEncode(-0f));
        Assert.Equal(0, JsonSerializer.JsonDecode("-0"));
    }

    public static TheoryData<string, object?> Unsupported
    {
        get
        {
            var cycle = new List<object?>();
            cycle.Add(cycle);
            // The 1 and the 2 are writable, so the NaN is met after valid entries, and the whole
            // result must still be null.
            var table = new Dictionary<string, object?> { ["a"] = 1, ["b"] = new List<object?> { 2, float.NaN } };
            return new()
            {
                { "NaN", float.NaN },
                { "infinity", float.PositiveInfinity },
                { "negative double infinity", double.NegativeInfinity },
                { "a NaN deep in a table", table },
                { "a plain object", new object() },
                { "a date", new DateTime(2024, 3, 1) },
                { "a list that holds itself", cycle },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void Unsupported_values_give_no_text(string what, object? value)
    {
        Assert.True(JsonSerializer.JsonEncode(value) is null, what);
    }

    [Theory]
    [InlineData(404, 20_000)]
    public void Cut_off_or_damaged_text_never_throws_and_a_cut_off_container_never_reads(int seed, int values)
    {
        var generator = new JsonValueGenerator(seed);
        var random = new Random(seed);
        int refused = 0;
        for (int i = 0; i < values; i++)
        {
            object? value = generator.Next();
            string text = JsonSerializer.JsonEncode(value)!;
            // A container or string is complete only at its closing character, so a prefix of 1 to
            // Length - 1 characters must be refused. Numbers are left out because 123 cut to 12
            // still reads.
            if (value is IList or IDictionary or string && text.Length > 1)
            {
                string cut = text[..random.Next(1, text.Length)];
                bool ok = true;
                JsonSerializer.JsonDecode(cut, ref ok);
                Assert.False(ok, $"the cut-off text '{cut}' of '{text}' was read");
                refused++;
            }
            var chars = text.ToCharArray();
            // One to three characters are overwritten. A position can be drawn twice or get the
            // character it already had, so the text may stay valid and success is not asserted
            // either way.
            for (int e = random.Next(1, 4); e > 0 && chars.Length > 0; e--) chars[random.Next(chars.Length)] = DAMAGE[random.Next(DAMAGE.Length)];
            bool success = true;
            object? read = JsonSerializer.JsonDecode(new string(chars), ref success);
            // Whatever damaged text happens to read must be something the writer can handle in turn.
            if (success) Assert.True(JsonSerializer.JsonEncode(read) is not null, $"'{new string(chars)}' read as a value that cannot be written");
            byte[] bytes = new byte[random.Next(0, 64)];
            random.NextBytes(bytes);
            JsonSerializer.JsonDecode(bytes, ref success);
        }
        output.WriteLine($"seed {seed}: {values} damaged texts, {values} random byte strings and {refused} cut-off containers read without an exception");
    }

    private static void AssertRoundTrip(object? value, string what)
    {
        string? text = JsonSerializer.JsonEncode(value);
        Assert.True(text is not null, $"{what} could not be written");
        bool success = true;
        object? read = JsonSerializer.JsonDecode(text, ref success);
        Assert.True(success, $"{what} did not read back: {text}");
        Assert.True(Same(value, read), $"{what} read back differently: {text}");
        // Same lets a float return as an int of equal value; this shows that such a change of type
        // leaves the written form alone.
        Assert.Equal(text, JsonSerializer.JsonEncode(read));
    }

    /// <summary>
    /// The expected value's type picks the rule. Ints and longs are compared as doubles, exact here
    /// because the generator stays within 15 digits; for a float the result is narrowed back to
    /// float first. Counts are checked before Zip, which would stop quietly at the shorter side.
    /// Tables are paired in enumeration order, so reordered keys count as a difference.
    /// </summary>
    private static bool Same(object? expected, object? actual) => expected switch
    {
        null => actual is null,
        bool b => actual is bool a && a == b,
        string s => actual is string a && a == s,
        int or long => Number(actual) is double d && d == Convert.ToDouble(expected),
        float f => Number(actual) is double d && (float)d == f,
        IList list => actual is List<object?> a && a.Count == list.Count && list.Cast<object?>().Zip(a).All(p => Same(p.First, p.Second)),
        Dictionary<string, object?> table => actual is Dictionary<string, object?> a && a.Count == table.Count
            && table.Zip(a).All(p => p.First.Key == p.Second.Key && Same(p.First.Value, p.Second.Value)),
        _ => false,
    };

    /// <summary>
    /// Anything but the three number types gives null, which fails the "is double" pattern in Same.
    /// </summary>
    private static double? Number(object? value) => value switch
    {
        int i => i,
        long l => l,
        float f => f,
        _ => null,
    };
}
