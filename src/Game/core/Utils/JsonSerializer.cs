/*
 * Turns text into tables, lists and plain values, and back again. Reading is recursive descent:
 * JsonDecode starts ParseValue, which peeks at the next token and hands over to the matching parse
 * method, while all of them move one shared index and report failure through one success flag.
 * Writing starts at JsonEncode and recurses through SerializeValue into a single StringBuilder.
 * Both directions limit nesting, and a failure anywhere gives up the whole result.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace VTCore.Utils;

/// <summary>
/// The small JSON writer and reader behind the saved bucket tables and their envelope. Objects are read as
/// string-keyed tables (insertion ordered) and arrays as object lists; the number rule decides int, long or float.
/// Saved data depends on every detail here: member separators, number text and the escape table.
/// </summary>
public static class JsonSerializer
{
    /// <summary>
    /// Starting size of the writer's buffer, not a limit; the builder grows past it.
    /// </summary>
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>Deeper nesting than this fails the parse instead of exhausting the stack.</summary>
    public const int MAX_DEPTH = 256;

    /// <summary>
    /// Decides how far a number's text reaches, not whether it is valid: "1-2" is taken as one
    /// piece and then fails to parse.
    /// </summary>
    private const string NUMBER_CHARS = "0123456789+-.eE";

    /// <summary>
    /// NONE stands both for the end of the text and for a character that starts no token.
    /// </summary>
    private enum Token { NONE, CURLY_OPEN, CURLY_CLOSE, SQUARED_OPEN, SQUARED_CLOSE, COLON, COMMA, STRING, NUMBER, TRUE, FALSE, NULL }

    /// <summary>
    /// A null result can mean the JSON value null or a failed parse; use the overload with the
    /// success flag to tell them apart.
    /// </summary>
    public static object? JsonDecode(string? json)
    {
        bool success = true;
        return JsonDecode(json, ref success);
    }

    /// <summary>
    /// Reads the first value and does not look at what follows: "1 x" gives 1 with success true.
    /// Null input counts as success, empty text as failure.
    /// </summary>
    public static object? JsonDecode(string? json, ref bool success)
    {
        success = true;
        if (json is null) return null;
        int index = 0;
        return ParseValue(json, ref index, ref success, 0);
    }

    /// <summary>Reads JSON given as ASCII bytes; bytes outside ASCII read as '?'.</summary>
    public static object? JsonDecode(byte[]? json)
    {
        bool success = true;
        return JsonDecode(json, ref success);
    }

    /// <summary>
    /// Text from JsonEncode survives this route unchanged, because the writer escapes everything
    /// outside printable ASCII.
    /// </summary>
    public static object? JsonDecode(byte[]? json, ref bool success)
    {
        success = true;
        if (json is null) return null;
        return JsonDecode(Encoding.ASCII.GetString(json), ref success);
    }

    /// <summary>The JSON text of the value, or null when some part of it cannot be written.</summary>
    public static string? JsonEncode(object? json)
    {
        var builder = new StringBuilder(BUILDER_CAPACITY);
        // A failed write leaves half a value in the builder, so that text is dropped.
        return SerializeValue(json, builder, 0) ? builder.ToString() : null;
    }

    /// <summary>
    /// Expects the next token to be the opening brace, as ParseValue has checked. Commas are
    /// skipped wherever a member could start and are not required, so {"a":1 "b":2} and {"a":1,,}
    /// both load.
    /// </summary>
    private static Dictionary<string, object?>? ParseObject(string json, ref int index, ref bool success, int depth)
    {
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        NextToken(json, ref index); // {
        while (true)
        {
            switch (LookAhead(json, index))
            {
                case Token.NONE:
                    success = false;
                    return null;
                case Token.COMMA:
                    NextToken(json, ref index);
                    continue;
                case Token.CURLY_CLOSE:
                    NextToken(json, ref index);
                    return table;
            }
            // Any other token ends up here too; a name without an opening quote makes ParseString
            // fail, and with it the object.
            string? name = ParseString(json, ref index, ref success);
            if (!success || name is null)
            {
                success = false;
                return null;
            }
            if (NextToken(json, ref index) != Token.COLON)
            {
                success = false;
                return null;
            }
            object? value = ParseValue(json, ref index, ref success, depth);
            if (!success) return null;
            // The indexer lets the last duplicate win: {"a":1,"a":2} gives 2, where Add would
            // throw.
            table[name] = value;
        }
    }

    /// <summary>
    /// Treats commas as ParseObject does: [1 2] has two items and [,] has none.
    /// </summary>
    private static List<object?>? ParseArray(string json, ref int index, ref bool success, int depth)
    {
        var array = new List<object?>();
        NextToken(json, ref index); // [
        while (true)
        {
            switch (LookAhead(json, index))
            {
                case Token.NONE:
                    success = false;
                    return null;
                case Token.COMMA:
                    NextToken(json, ref index);
                    continue;
                case Token.SQUARED_CLOSE:
                    NextToken(json, ref index);
                    return array;
            }
            object? value = ParseValue(json, ref index, ref success, depth);
            // Test the flag, not the value: null is a legal item.
            if (!success) return null;
            array.Add(value);
        }
    }

    /// <summary>
    /// Peeks without consuming, because the string, number, object and array methods must find
    /// their first character still in place. depth is the number of containers around this value.
    /// </summary>
    private static object? ParseValue(string json, ref int index, ref bool success, int depth)
    {
        switch (LookAhead(json, index))
        {
            case Token.STRING:
                return ParseString(json, ref index, ref success);
            case Token.NUMBER:
                return ParseNumber(json, ref index, ref success);
            case Token.CURLY_OPEN:
            case Token.SQUARED_OPEN:
                // Checked before descending. The outermost container has depth 0, so 256 nested
                // containers load and the 257th fails the parse.
                if (depth >= MAX_DEPTH)
                {
                    success = false;
                    return null;
                }
                return LookAhead(json, index) == Token.CURLY_OPEN
                    ? ParseObject(json, ref index, ref success, depth + 1)
                    : ParseArray(json, ref index, ref success, depth + 1);
            case Token.TRUE:
                NextToken(json, ref index);
                return true;
            case Token.FALSE:
                NextToken(json, ref index);
                return false;
            case Token.NULL:
                NextToken(json, ref index);
                return null;
        }
        // Reached by a stray colon, comma or closing bracket, by unknown text and at the end of
        // the input, as in {"a":}.
        success = false;
        return null;
    }

    private static string? ParseString(string json, ref int index, ref bool success)
    {
        var s = new StringBuilder();
        // LookAhead skipped the whitespace on a copy of the index, so it is still ahead here.
        EatWhitespace(json, ref index);
        if (index >= json.Length || json[index] != '"')
        {
            success = false;
            return null;
        }
        index++;
        while (index < json.Length)
        {
            char c = json[index++];
            if (c == '"') return s.ToString();
            if (c != '\\')
            {
                s.Append(c);
                continue;
            }
            // A backslash as the last character leaves the loop and fails like a missing closing
            // quote.
            if (index >= json.Length) break;
            c = json[index++];
            switch (c)
            {
                case '"': s.Append('"'); break;
                case '\\': s.Append('\\'); break;
                case '/': s.Append('/'); break;
                case 'b': s.Append('\b'); break;
                case 'f': s.Append('\f'); break;
                case 'n': s.Append('\n'); break;
                case 'r': s.Append('\r'); break;
                case 't': s.Append('\t'); break;
                case 'u':
                    if (json.Length - index < 4
                        || !int.TryParse(json.AsSpan(index, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                    {
                        success = false;
                        return null;
                    }
                    s.Append((char)code);
                    index += 4;
                    break;
                default:
                    success = false;
                    return null;
            }
        }
        success = false;
        return null;
    }

    private static object? ParseNumber(string json, ref int index, ref bool success)
    {
        // The writer prints a float 2 as "2", which comes back as an int. SaveDataManager.GetFloat
        // therefore has to accept whole numbers as well.
        object? number = ParseNumberText(json, ref index);
        // Out-of-range text such as 1e999 parses as an infinity, which the writer refuses: a table holding one would
        // load but could never be saved again, so every later change to it would be lost.
        if (number is null || number is float f && !float.IsFinite(f))
        {
            success = false;
            return null;
        }
        return number;
    }

    /// <summary>
    /// The shape of the text picks the type: a point gives a float, up to nine characters an int,
    /// ten or eleven an int or a long, and twelve or more a long. An exponent without a point gives
    /// a float. Null means that no rule could read it.
    /// </summary>
    private static object? ParseNumberText(string json, ref int index)
    {
        EatWhitespace(json, ref index);
        int last = LastIndexOfNumber(json, index);
        var text = json.AsSpan(index, last - index + 1);
        // Moves past the text before parsing. For "-12," starting at 0, last is 2, the span has 3
        // characters and the index becomes 3.
        index = last + 1;
        var inv = CultureInfo.InvariantCulture;
        if (text.Contains('.'))
        {
            if (float.TryParse(text, NumberStyles.Any, inv, out float f)) return f;
        }
        else if (text.Length <= 9)
        {
            // Nine characters cannot overflow an int, as 999999999 still fits, so a failure here
            // means an exponent or malformed text.
            if (int.TryParse(text, NumberStyles.Integer, inv, out int i)) return i;
            if (TryExponentFloat(text, out float f)) return f;
        }
        else if (text.Length >= 12)
        {
            // Twelve characters or more stay a long, whatever their value. Digits past the 64-bit
            // range have no exponent to fall back on and fail the parse.
            if (long.TryParse(text, NumberStyles.Integer, inv, out long l)) return l;
            if (TryExponentFloat(text, out float f)) return f;
        }
        else
        {
            // 2147483647 becomes an int and 2147483648 a long. The lower bound is -2147483647, so
            // int.MinValue also stays a long, which GetInt narrows. The cast to object keeps the
            // two types apart; without it the conditional would widen the int to a long.
            if (long.TryParse(text, NumberStyles.Integer, inv, out long l))
                return l >= -int.MaxValue && l <= int.MaxValue ? (int)l : (object)l;
            if (TryExponentFloat(text, out float f)) return f;
        }
        return null;
    }

    // The writer prints large whole numbers in exponent form without a '.' (10^15 as 1E+15), which the integer
    // branches cannot read; without this the whole table holding such a value would fail to load.
    private static bool TryExponentFloat(ReadOnlySpan<char> text, out float value)
    {
        value = 0f;
        // The exponent test keeps a plain run of digits that is too long for a long from being
        // silently rounded to a float.
        return (text.Contains('e') || text.Contains('E'))
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Returns the index of the last number character, or index - 1 when there is none. ParseValue
    /// comes here after seeing a digit or a minus, so the span is not empty.
    /// </summary>
    private static int LastIndexOfNumber(string json, int index)
    {
        int last = index;
        while (last < json.Length && NUMBER_CHARS.Contains(json[last])) last++;
        return last - 1;
    }

    private static void EatWhitespace(string json, ref int index)
    {
        while (index < json.Length && json[index] is ' ' or '\t' or '\n' or '\r') index++;
    }

    /// <summary>
    /// Works on a copy of the index, so the caller's position stays put, whitespace included.
    /// </summary>
    private static Token LookAhead(string json, int index)
    {
        int saveIndex = index;
        return NextToken(json, ref saveIndex);
    }

    /// <summary>
    /// Consumes one token, except that STRING and NUMBER consume just their first character. Their
    /// content must be read by ParseString or ParseNumber from the position before this call.
    /// </summary>
    private static Token NextToken(string json, ref int index)
    {
        EatWhitespace(json, ref index);
        if (index == json.Length) return Token.NONE;
        char c = json[index++];
        switch (c)
        {
            case '{': return Token.CURLY_OPEN;
            case '}': return Token.CURLY_CLOSE;
            case '[': return Token.SQUARED_OPEN;
            case ']': return Token.SQUARED_CLOSE;
            case ',': return Token.COMMA;
            case '"': return Token.STRING;
            case ':': return Token.COLON;
            case >= '0' and <= '9':
            case '-':
                return Token.NUMBER;
        }
        // Puts the character back, since the keywords are compared from their first letter and an
        // unknown character must not be consumed.
        index--;
        int remaining = json.Length - index;
        // Keywords are case-sensitive and matched by their own letters alone: "truex" yields TRUE
        // and leaves the x, which then fails an enclosing object or array.
        if (remaining >= 5 && string.CompareOrdinal(json, index, "false", 0, 5) == 0)
        {
            index += 5;
            return Token.FALSE;
        }
        if (remaining >= 4 && string.CompareOrdinal(json, index, "true", 0, 4) == 0)
        {
            index += 4;
            return Token.TRUE;
        }
        if (remaining >= 4 && string.CompareOrdinal(json, index, "null", 0, 4) == 0)
        {
            index += 4;
            return Token.NULL;
        }
        return Token.NONE;
    }

    /// <summary>
    /// Returns false when the value or anything inside it cannot be written; callers must pass that
    /// on at once, because the builder then holds incomplete text.
    /// </summary>
    private static bool SerializeValue(object? value, StringBuilder builder, int depth)
    {
        if (depth > MAX_DEPTH) return false;
        switch (value)
        {
            // Strings must come before the number test. ReadNumber would take the text "123" for a
            // number, and the 64-bit values that SaveDataManager stores as text would lose their
            // type and digits.
            case string s:
                SerializeString(s, builder);
                return true;
            case IDictionary table:
                return SerializeObject(table, builder, depth);
            case IList list when value is not Array:
                return SerializeArray(list, builder, depth);
        }
        switch (ReadNumber(value, out double number))
        {
            case NumberKind.FINITE:
                // Fifteen significant digits: 999999999999999 is written in full and 10^15 as
                // 1E+15. A float 0.1 becomes 0.100000001490116, which reads back as the same
                // float.
                builder.Append(number.ToString("G15", CultureInfo.InvariantCulture));
                return true;
            case NumberKind.NON_FINITE:
                return false;
        }
        switch (value)
        {
            case null:
                builder.Append("null");
                return true;
            case bool b:
                builder.Append(b ? "true" : "false");
                return true;
            // Arrays arrive here after ReadNumber has found that their type name is not a number;
            // they are written just like lists.
            case Array array:
                return SerializeArray(array, builder, depth);
        }
        // A type with no JSON form fails the whole encoding instead of being skipped.
        return false;
    }

    private enum NumberKind { NOT_A_NUMBER, FINITE, NON_FINITE }

    // Any value whose text reads as a number is written as one. NaN and the infinities read as numbers too, but
    // JSON has no text for them and the reader would then reject the whole table, so they fail the encoding.
    private static NumberKind ReadNumber(object? value, out double number)
    {
        number = 0;
        switch (value)
        {
            // Null has to stop here, because the default case calls ToString on the value.
            case null or bool:
                return NumberKind.NOT_A_NUMBER;
            case int or long or float or double or short or ushort or uint or ulong or byte or sbyte or decimal:
                // A double holds whole numbers exactly up to 2^53, and G15 then keeps 15 digits:
                // the long 9007199254740993 is written as 9.00719925474099E+15 and reads back as a
                // float. Large exact values belong in strings.
                number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                break;
            default:
                // Formatting and parsing both use the current culture, so they agree on the
                // decimal sign; the output itself is invariant. The char '5' is written as 5 this
                // way, while 'a' is not a number and fails.
                if (!double.TryParse(value.ToString(), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out number))
                    return NumberKind.NOT_A_NUMBER;
                break;
        }
        return double.IsFinite(number) ? NumberKind.FINITE : NumberKind.NON_FINITE;
    }

    /// <summary>
    /// Keys are written through ToString, so an int key 1 becomes "1" and comes back as a string.
    /// </summary>
    private static bool SerializeObject(IDictionary table, StringBuilder builder, int depth)
    {
        builder.Append('{');
        bool first = true;
        foreach (DictionaryEntry e in table)
        {
            // A space follows the comma but not the colon: {"a":1, "b":2}.
            if (!first) builder.Append(", ");
            SerializeString(e.Key.ToString() ?? "", builder);
            builder.Append(':');
            if (!SerializeValue(e.Value, builder, depth + 1)) return false;
            first = false;
        }
        builder.Append('}');
        return true;
    }

    /// <summary>
    /// Takes IEnumerable so that lists and arrays share one path. Items count as one level deeper
    /// than the array itself.
    /// </summary>
    private static bool SerializeArray(IEnumerable array, StringBuilder builder, int depth)
    {
        builder.Append('[');
        bool first = true;
        foreach (object? item in array)
        {
            if (!first) builder.Append(", ");
            if (!SerializeValue(item, builder, depth + 1)) return false;
            first = false;
        }
        builder.Append(']');
        return true;
    }

    private static void SerializeString(string s, StringBuilder builder)
    {
        builder.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\b': builder.Append("\\b"); break;
                case '\t': builder.Append("\\t"); break;
                case '\n': builder.Append("\\n"); break;
                case '\f': builder.Append("\\f"); break;
                case '\r': builder.Append("\\r"); break;
                default:
                    if (c >= 0x20 && c <= 0x7E) builder.Append(c);
                    else builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        builder.Append('"');
    }
}
