/*
 * Picks a kind of damage at random and builds a sample of it, returning the kind's name with the
 * data so that a failing test can report it. NextEntry and NextFile draw an index and hand over to
 * helpers that damage one layer, such as the table, the gzip, the Base64 or the envelope, while
 * Envelope, Gzip and Table rebuild the layers around it. NextFile also calls NextEntry to fill a
 * well-formed file with bad entries. The helpers share one Random, so a sample depends on the seed
 * and on the draws made before it; adding or moving a draw changes the samples that follow.
 */
using System.IO.Compression;
using System.Text;
using VTCore.Utils;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// A seeded generator of damaged stored data: for a bucket entry (text) and for the whole preferences file (bytes),
/// each built from a valid sample the way real damage looks (random bytes, cut-off writes, flipped bytes, wrong JSON
/// types, deep nesting, huge numbers, bad Base64, bad gzip, envelopes that parse but say the wrong thing).
/// </summary>
internal sealed class BadStoredData(int seed)
{
    /// <summary>
    /// The position is the case number in NextEntry's switch, with the last name belonging to the
    /// default arm. A kind added here needs its arm at the same index, or samples carry the wrong
    /// name.
    /// </summary>
    public static readonly string[] ENTRY_KINDS =
    {
        "random text", "truncated", "mutated", "wrong JSON type", "deep nesting", "huge numbers", "invalid Base64",
        "bad gzip", "wrong envelope", "wrong kinds in table", "bad escapes",
    };

    /// <summary>
    /// Indexed the same way by the switch in NextFile.
    /// </summary>
    public static readonly string[] FILE_KINDS =
    {
        "random bytes", "truncated", "mutated", "wrong JSON type", "deep nesting", "huge numbers", "bad escapes",
        "bad entries inside",
    };

    /// <summary>
    /// Well-formed JSON of the wrong type or size for most places: 1e999 exceeds a double,
    /// -2147483649 is one below the smallest int, and the last is an escaped half of a surrogate
    /// pair.
    /// </summary>
    private static readonly string[] JSON_VALUES =
    {
        "null", "true", "false", "0", "-1", "1.5", "\"\"", "\"text\"", "[]", "[1, 2]", "{}", "{\"a\":1}", "1e999",
        "-2147483649", "99999999999999999999999", "\"\\ud800\"",
    };

    /// <summary>
    /// Numbers just past a limit, such as 3.4028236e38 for float, 2147483648 for int and
    /// -9223372036854775809 for long, along with very long and very small ones. The last few, such
    /// as 1e, --1, 0x10 and +1, are not JSON numbers at all.
    /// </summary>
    private static readonly string[] HUGE_NUMBERS =
    {
        "1e999", "-1e999", "1.0e39", "-3.5e38", "1e39", "3.4028236e38", "99999999999999999999", "-9223372036854775809",
        "2147483648", "-2147483649", "4294967296", "1e-999", "0.0000000000000000000000000000000000000000000001",
        "123456789012345678901234567890.5", "1" + new string('0', 400), "1." + new string('9', 400), "1e", "-", "--1", "1e+",
        "0x10", "1..2", "+1",
    };

    /// <summary>
    /// JSON punctuation, digits and the letters of true, false and null, so random edits often hit
    /// the syntax instead of landing in plain text.
    /// </summary>
    private const string JSON_CHARS = "{}[]\":,\\-.0123456789eEtrufalsn";

    private readonly Random m_random = new(seed);

    /// <summary>
    /// Returns a damaged entry built from the two valid texts. Damage is likely, not certain: an
    /// edit can write back the same character, so a caller must not assume that the result is
    /// rejected. Several kinds toss a coin between a proper envelope around the damaged table and
    /// the bare table.
    /// </summary>
    public (string kind, string text) NextEntry(string validEnvelope, string validTable)
    {
        int k = m_random.Next(ENTRY_KINDS.Length);
        string text = k switch
        {
            0 => RandomText(m_random.Next(0, 400)),
            1 => validEnvelope[..m_random.Next(validEnvelope.Length)],
            2 => Mutate(validEnvelope),
            3 => Pick(JSON_VALUES),
            4 => Deep(m_random.Next(2) == 0 ? validEnvelope : Envelope(DeepText())),
            5 => m_random.Next(2) == 0 ? Envelope(HugeTable(validTable)) : HugeTable(validTable),
            6 => $"{{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"{BadBase64(validEnvelope)}\"}}",
            7 => $"{{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"{BadGzip(validTable)}\"}}",
            8 => WrongEnvelope(validTable),
            9 => m_random.Next(2) == 0 ? Envelope(WrongKinds(validTable)) : WrongKinds(validTable),
            _ => m_random.Next(2) == 0 ? Envelope(BadEscapes(validTable)) : BadEscapes(validEnvelope),
        };
        return (ENTRY_KINDS[k], text);
    }

    /// <summary>
    /// Cutting and byte edits work on the raw bytes and may split a multi-byte character; the other
    /// kinds are composed as text and then encoded. The sample function is called for the last
    /// kind, once per key.
    /// </summary>
    public (string kind, byte[] bytes) NextFile(byte[] validFile, IReadOnlyList<string> entryKeys, Func<string, (string envelope, string table)> sample)
    {
        string valid = Encoding.UTF8.GetString(validFile);
        int k = m_random.Next(FILE_KINDS.Length);
        byte[] bytes = k switch
        {
            0 => RandomBytes(m_random.Next(0, 2000)),
            1 => validFile[..m_random.Next(validFile.Length)],
            2 => MutateBytes(validFile),
            3 => Encoding.UTF8.GetBytes(WrongFileShape(valid)),
            4 => Encoding.UTF8.GetBytes(m_random.Next(2) == 0 ? Deep(valid) : $"{{\"version\":1, \"entries\":{DeepText()}}}"),
            5 => Encoding.UTF8.GetBytes(FileWithEntry($"{{\"t\":\"{Pick(new[] { "i", "f" })}\", \"v\":{Pick(HUGE_NUMBERS)}}}")),
            6 => FileBadEscapes(),
            _ => Encoding.UTF8.GetBytes(FileWithBadEntries(entryKeys, sample)),
        };
        return (FILE_KINDS[k], bytes);
    }

    private string Pick(string[] from) => from[m_random.Next(from.Length)];

    private string RandomText(int length)
    {
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            // Four equally likely groups: control characters, printable ASCII, JSON syntax, and
            // the rest of the 16-bit range, which includes lone surrogates.
            sb.Append(m_random.Next(4) switch
            {
                0 => (char)m_random.Next(0, 0x20),
                1 => (char)m_random.Next(0x20, 0x7F),
                2 => JSON_CHARS[m_random.Next(JSON_CHARS.Length)],
                _ => (char)m_random.Next(0x80, 0x10000),
            });
        }
        return sb.ToString();
    }

    private byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        m_random.NextBytes(bytes);
        return bytes;
    }

    private string Mutate(string valid)
    {
        var sb = new StringBuilder(valid);
        int edits = 1 + m_random.Next(6);
        // One to six edits; the length check stops early when removals have emptied the text.
        for (int i = 0; i < edits && sb.Length > 0; i++)
        {
            int at = m_random.Next(sb.Length);
            switch (m_random.Next(3))
            {
                case 0: sb[at] = (char)m_random.Next(0x20, 0x7F); break;
                // Removes one to eight characters but not past the end: on the last character the
                // inner bound is 1, so exactly one goes.
                case 1: sb.Remove(at, 1 + m_random.Next(Math.Min(8, sb.Length - at))); break;
                default: sb.Insert(at, JSON_CHARS[m_random.Next(JSON_CHARS.Length)]); break;
            }
        }
        return sb.ToString();
    }

    private byte[] MutateBytes(byte[] valid)
    {
        // Works on a copy, because the valid sample belongs to the caller and may be used again.
        var bytes = (byte[])valid.Clone();
        int edits = 1 + m_random.Next(6);
        for (int i = 0; i < edits && bytes.Length > 0; i++) bytes[m_random.Next(bytes.Length)] = (byte)m_random.Next(256);
        return bytes;
    }

    private string DeepText()
    {
        // Half the time 200 to 299 levels, otherwise 1,000 to 99,999, so both modest and extreme
        // nesting occur.
        int depth = m_random.Next(2) == 0 ? m_random.Next(200, 300) : m_random.Next(1_000, 100_000);
        bool objects = m_random.Next(2) == 0;
        var sb = new StringBuilder(depth * 6);
        for (int i = 0; i < depth; i++) sb.Append(objects ? "{\"a\":" : "[");
        sb.Append('1');
        // One time in three the brackets stay open. Closed, a depth of 2 gives [[1]] or
        // {"a":{"a":1}}.
        if (m_random.Next(3) != 0)
            for (int i = 0; i < depth; i++) sb.Append(objects ? '}' : ']');
        return sb.ToString();
    }

    // Wraps or prefixes valid text in deep nesting, or opens one without closing it.
    private string Deep(string valid)
    {
        string deep = DeepText();
        return m_random.Next(2) == 0 ? deep : "{\"entries\":" + deep + ", \"x\":" + valid + "}";
    }

    private string HugeTable(string validTable)
    {
        var members = Members(validTable);
        // An empty list has no member to damage, and writing to index 0 below would throw.
        if (members.Count == 0) members.Add(("simple_bank_money", "1"));
        int i = m_random.Next(members.Count);
        members[i] = (members[i].key, Pick(HUGE_NUMBERS));
        return Table(members);
    }

    private string WrongKinds(string validTable)
    {
        var members = Members(validTable);
        if (members.Count == 0) members.Add(("stats_boot_count", "1"));
        // From one edit up to as many as there are members; the same member can be hit twice, so
        // fewer may change.
        int edits = 1 + m_random.Next(members.Count);
        for (int e = 0; e < edits; e++)
        {
            int i = m_random.Next(members.Count);
            members[i] = (members[i].key, Pick(JSON_VALUES));
        }
        return Table(members);
    }

    private string BadEscapes(string valid)
    {
        string[] escapes = { "\\ud800", "\\udfff", "\\u12", "\\uZZZZ", "\\x41", "\\", "\\u0000", "\\\"", "\u0001", "\\ud83d\\ude00" };
        // Looks for a quote from a random position so that the escape lands directly after it. If
        // none follows, the escape goes at the end, and an empty text becomes the escape alone.
        int at = valid.IndexOf('"', m_random.Next(Math.Max(1, valid.Length)));
        if (at < 0) at = valid.Length - 1;
        return at < 0 ? Pick(escapes) : valid.Insert(at + 1, Pick(escapes));
    }

    private string BadBase64(string valid)
    {
        // An intact packed table to spoil: without its last character the length is no longer a
        // multiple of 4, and the inserts are mostly characters outside the alphabet or misplaced
        // padding.
        string good = Compression.CompressStringGZip("{\"simple_bank_money\":12}");
        return m_random.Next(5) switch
        {
            0 => "not base64!",
            1 => good[..^1],
            2 => good.Insert(m_random.Next(good.Length), Pick(new[] { "!", "*", "-", "_", "\\u00e9", "==", "\\n" })),
            3 => RandomText(m_random.Next(1, 80)).Replace("\\", "").Replace("\"", ""),
            _ => valid.Replace("\\", "").Replace("\"", "'"),
        };
    }

    /// <summary>
    /// The result is proper Base64 in each case, so the damage shows up only after decoding.
    /// </summary>
    private string BadGzip(string validTable)
    {
        byte[] packed = Gzip(validTable);
        switch (m_random.Next(6))
        {
            case 0: return Convert.ToBase64String(RandomBytes(m_random.Next(0, 200)));
            case 1: return Convert.ToBase64String(packed[..m_random.Next(packed.Length)]);
            case 2:
                var flipped = (byte[])packed.Clone();
                // Flipping a single bit surely changes the byte, unlike the random replacement in
                // MutateBytes.
                flipped[m_random.Next(flipped.Length)] ^= (byte)(1 << m_random.Next(8));
                return Convert.ToBase64String(flipped);
            // From here on the gzip itself is intact and unpacks to something that is not a usable
            // table.
            case 3: return Convert.ToBase64String(Gzip(Pick(JSON_VALUES)));
            case 4: return Convert.ToBase64String(Gzip(RandomText(m_random.Next(0, 100))));
            default:
                // Valid gzip of a table that is itself damaged.
                return Convert.ToBase64String(Gzip(Mutate(validTable)));
        }
    }

    private string WrongEnvelope(string validTable)
    {
        string packed = Compression.CompressStringGZip(validTable);
        // The packed table is good; the fields around it are not. They contradict it, have the
        // wrong type or are missing, one arm packs an envelope inside an envelope, and the last
        // gives compressed twice with opposite values.
        return m_random.Next(9) switch
        {
            0 => $"{{\"version\":\"0.0.1.0\", \"compressed\":false, \"data\":\"{packed}\"}}",
            1 => $"{{\"version\":\"0.0.1.0\", \"compressed\":\"true\", \"data\":\"{packed}\"}}",
            2 => $"{{\"version\":\"0.0.1.0\", \"compressed\":1, \"data\":\"{packed}\"}}",
            3 => "{\"version\":\"0.0.1.0\", \"compressed\":true}",
            4 => $"{{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":{Pick(JSON_VALUES)}}}",
            5 => $"{{\"version\":{Pick(JSON_VALUES)}, \"compressed\":true, \"data\":\"{packed}\", \"extra\":{Pick(JSON_VALUES)}}}",
            6 => $"{{\"compressed\":true, \"data\":\"{Compression.CompressStringGZip(Envelope(validTable))}\"}}",
            7 => $"{{\"data\":\"{packed}\"}}",
            _ => $"{{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"{packed}\", \"compressed\":false}}",
        };
    }

    /// <summary>
    /// Damages the file's structure while the text mostly stays parseable JSON. The last arm slips
    /// an empty array in under entries and moves the real ones to x; if the name does not occur,
    /// the text comes back unchanged.
    /// </summary>
    private string WrongFileShape(string valid) => m_random.Next(8) switch
    {
        0 => Pick(JSON_VALUES),
        1 => $"{{\"version\":1, \"entries\":{Pick(JSON_VALUES)}}}",
        2 => FileWithEntry(Pick(JSON_VALUES)),
        3 => FileWithEntry($"{{\"t\":{Pick(JSON_VALUES)}, \"v\":{Pick(JSON_VALUES)}}}"),
        4 => FileWithEntry($"{{\"t\":\"{Pick(new[] { "i", "f", "s", "b", "", "I" })}\", \"v\":{Pick(JSON_VALUES)}}}"),
        5 => FileWithEntry("{\"v\":1}"),
        6 => FileWithEntry("{\"t\":\"i\"}"),
        _ => valid.Replace("\"entries\"", "\"entries\":[], \"x\""),
    };

    /// <summary>
    /// Inserts the entry as raw JSON, so a malformed number or a bare value reaches the parser as
    /// written.
    /// </summary>
    private static string FileWithEntry(string entry) => $"{{\"version\":1, \"entries\":{{\"permissions_asked\":{entry}}}}}";

    private byte[] FileBadEscapes()
    {
        string[] texts =
        {
            "\\ud800", "\\udfff", "\\u12", "\\uZZZZ", "\\x41", "\\", "\\u0000", "\u0001", "\\ud83d\\ude00", "\uFEFF",
        };
        string t = Pick(texts);
        // The same fragment goes into a key or into a value, since a reader may treat the two
        // differently.
        string json = m_random.Next(2) == 0
            ? $"{{\"version\":1, \"entries\":{{\"key{t}\":{{\"t\":\"s\", \"v\":\"x\"}}}}}}"
            : $"{{\"version\":1, \"entries\":{{\"Audio\":{{\"t\":\"s\", \"v\":\"a{t}b\"}}}}}}";
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        // One file in four starts with a UTF-8 byte order mark, which GetBytes does not add by
        // itself.
        return m_random.Next(4) == 0 ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes;
    }

    private string FileWithBadEntries(IReadOnlyList<string> keys, Func<string, (string envelope, string table)> sample)
    {
        var sb = new StringBuilder("{\"version\":1, \"entries\":{");
        for (int i = 0; i < keys.Count; i++)
        {
            var (envelope, table) = sample(keys[i]);
            // About half the entries stay intact, so good and damaged ones sit side by side in one
            // file.
            string text = m_random.Next(2) == 0 ? envelope : NextEntry(envelope, table).text;
            if (i > 0) sb.Append(", ");
            // Serializing escapes the damaged text, so the file around it remains valid JSON and
            // the fault lies inside the entry's string.
            sb.Append(System.Text.Json.JsonSerializer.Serialize(keys[i])).Append(":{\"t\":\"s\", \"v\":")
              .Append(System.Text.Json.JsonSerializer.Serialize(text)).Append('}');
        }
        return sb.Append("}}").ToString();
    }

    /// <summary>
    /// A correct wrapper for a table that may be damaged; a reader gets through the JSON and the
    /// unpacking before it meets the fault.
    /// </summary>
    private static string Envelope(string table) =>
        $"{{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"{Compression.CompressStringGZip(table)}\"}}";

    private static byte[] Gzip(string text)
    {
        using var ms = new MemoryStream();
        // The inner using closes the gzip stream before ToArray, because closing writes out the
        // last data; leaveOpen keeps the memory stream usable afterwards.
        using (var gz = new GZipStream(ms, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(Encoding.UTF8.GetBytes(text));
        return ms.ToArray();
    }

    /// <summary>
    /// Splits a table into keys and values re-encoded as JSON text, so one value can be swapped for
    /// raw text. Anything that does not decode to an object gives an empty list, which HugeTable
    /// and WrongKinds fill with one member.
    /// </summary>
    private static List<(string key, string value)> Members(string table)
    {
        var list = new List<(string, string)>();
        if (JsonSerializer.JsonDecode(table) is Dictionary<string, object?> d)
            foreach (var (key, value) in d) list.Add((key, JsonSerializer.JsonEncode(value) ?? "null"));
        return list;
    }

    /// <summary>
    /// Keys are encoded but values are joined as they stand, so a broken one survives: a with 1e
    /// becomes {"a":1e}.
    /// </summary>
    private static string Table(List<(string key, string value)> members) =>
        "{" + string.Join(", ", members.Select(m => JsonSerializer.JsonEncode(m.key) + ":" + m.value)) + "}";
}
