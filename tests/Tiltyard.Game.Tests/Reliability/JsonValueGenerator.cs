using System.Text;

namespace Tiltyard.Game.Tests.Reliability;

/// <summary>
/// Seeded random values of every kind the game's JSON writer supports: null, booleans, 32-bit ints, finite floats,
/// whole numbers up to 15 digits as longs, any UTF-16 string, lists and string-keyed tables nested to the depth
/// limit. Edge values (range ends, subnormals, escapes, lone surrogates) come up often. Negative zero is left out:
/// it reads back as the int 0.
/// </summary>
internal sealed class JsonValueGenerator(int seed)
{
    private static readonly int[] EDGE_INTS =
    {
        0, 1, -1, int.MaxValue, int.MinValue, int.MinValue + 1, 999_999_999, -999_999_999, 1_000_000_000, -1_000_000_000,
    };

    private static readonly float[] EDGE_FLOATS =
    {
        0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-38f, 0.1f, 2f, -2.5f, 2147483648f,
        1e10f, 1e15f, 1e16f, 123456.789f, 16777217f, 3.4028e38f,
    };

    private static readonly long[] EDGE_LONGS =
    {
        999_999_999_999_999L, -999_999_999_999_999L, 2_147_483_648L, -2_147_483_649L, 10_000_000_000L, 99_999_999_999L,
    };

    private const string ESCAPED = "\"\\/\b\f\n\r\t\u0000\u0001\u001f\u007f\u0080\u00e9\u2028\uffff\ud800\udfff";

    private readonly Random m_random = new(seed);

    public object? Next(int maxDepth = 4) => Value(maxDepth);

    /// <summary>A chain of <paramref name="depth"/> nested containers with a scalar inside.</summary>
    public object? Chain(int depth)
    {
        object? value = Scalar();
        for (int i = 0; i < depth; i++)
            value = m_random.Next(2) == 0
                ? new List<object?> { value }
                : new Dictionary<string, object?>(StringComparer.Ordinal) { [Text()] = value };
        return value;
    }

    private object? Value(int depth)
    {
        int pick = m_random.Next(depth > 0 ? 10 : 7);
        if (pick < 7) return Scalar();
        if (pick < 9 - (m_random.Next(2)))
        {
            var list = new List<object?>();
            int n = m_random.Next(6);
            for (int i = 0; i < n; i++) list.Add(Value(depth - 1));
            return list;
        }
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        int count = m_random.Next(6);
        for (int i = 0; i < count; i++) table[Text()] = Value(depth - 1);
        return table;
    }

    private object? Scalar() => m_random.Next(7) switch
    {
        0 => null,
        1 => m_random.Next(2) == 0,
        2 => m_random.Next(3) == 0 ? EDGE_INTS[m_random.Next(EDGE_INTS.Length)] : m_random.Next(int.MinValue, int.MaxValue),
        3 => Float(),
        4 => m_random.Next(3) == 0 ? EDGE_LONGS[m_random.Next(EDGE_LONGS.Length)] : m_random.NextInt64(-999_999_999_999_999L, 1_000_000_000_000_000L),
        _ => Text(),
    };

    private float Float()
    {
        if (m_random.Next(3) == 0) return EDGE_FLOATS[m_random.Next(EDGE_FLOATS.Length)];
        if (m_random.Next(2) == 0) return (float)(m_random.NextDouble() * 2000 - 1000);
        while (true)
        {
            float f = BitConverter.Int32BitsToSingle(m_random.Next(int.MinValue, int.MaxValue));
            if (float.IsFinite(f) && BitConverter.SingleToInt32Bits(f) != int.MinValue) return f;
        }
    }

    private string Text()
    {
        int n = m_random.Next(12);
        var sb = new StringBuilder(n);
        for (int i = 0; i < n; i++)
        {
            sb.Append(m_random.Next(4) switch
            {
                0 => ESCAPED[m_random.Next(ESCAPED.Length)],
                1 => (char)m_random.Next(0, 0x10000),
                _ => (char)m_random.Next(0x20, 0x7F),
            });
        }
        return sb.ToString();
    }
}
