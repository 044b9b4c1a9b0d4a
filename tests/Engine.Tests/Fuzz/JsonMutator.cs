using System.Text;
using Parking.Engine.Randomness;

namespace Parking.Engine.Tests.Fuzz;

/// <summary>
/// Seeded, repeatable damage to real JSON files, of the kinds that have broken our readers: bit flips,
/// cuts, repeated and dropped spans, a key given twice, half of a surrogate pair escaped in a name or
/// a text, numbers out of range, stray bytes that are not UTF-8. Each case applies one to three of
/// them, so a case number and the seed name one input for ever.
/// </summary>
public sealed class JsonMutator(ulong seed)
{
    private static readonly string[] Tokens =
    [
        "\\ud800", "\\udfff", "\\ud83d", "\\ude97", "\\ud83d\\ude97", "\\u0000", "\\u00e9", "\\", "\"", "{", "}", "[", "]", ",", ":",
        "null", "true", "false", "-0", "1e400", "-1e400", "99999999999", "1.5", "1e-50", "0x10", "NaN",
        "/*", "*/", "//", "\n", "\r\n", "\t", " ", "{}", "[]", "\"\":", "\"x\": 1,", "[[[[[[[[[[[[[[[[[[[[",
    ];

    private static readonly byte[][] RawBytes = [[0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0x00], [0xE2, 0x82]];

    private readonly GameRandom _random = new(seed);

    /// <summary><paramref name="count"/> cases drawn from the given files, the same ones for the same seed.</summary>
    public IEnumerable<byte[]> Cases(IReadOnlyList<byte[]> files, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var data = files[_random.Range(0, files.Count)];
            var times = _random.Range(1, 4);
            for (var t = 0; t < times; t++)
            {
                data = MutateOnce(data);
            }

            yield return data;
        }
    }

    /// <summary>The case as escaped text for a failure message, clipped.</summary>
    public static string Show(byte[] data)
    {
        var text = Encoding.UTF8.GetString(data);
        var shown = new StringBuilder();
        foreach (var ch in text.Length > 600 ? text[..600] + "..." : text)
        {
            shown.Append(char.IsControl(ch) && ch != '\n' ? $"\\x{(int)ch:x2}" : ch.ToString());
        }

        return shown.ToString();
    }

    private byte[] MutateOnce(byte[] data)
    {
        if (data.Length == 0)
        {
            return Insert(data, 0, Pick(Tokens));
        }

        var at = _random.Range(0, data.Length);
        switch (_random.Range(0, 10))
        {
            case 0:
                var flipped = (byte[])data.Clone();
                flipped[at] ^= (byte)(1 << _random.Range(0, 8));
                return flipped;
            case 1:
                return data[..at];
            case 2:
                var end = Math.Min(data.Length, at + _random.Range(1, 40));
                return [.. data[..at], .. data[end..]];
            case 3:
                var copyEnd = Math.Min(data.Length, at + _random.Range(1, 60));
                return [.. data[..copyEnd], .. data[at..copyEnd], .. data[copyEnd..]];
            case 4:
                return Insert(data, at, Pick(Tokens));
            case 5:
                return [.. data[..at], .. RawBytes[_random.Range(0, RawBytes.Length)], .. data[at..]];
            case 6:
                return RepeatAKey(data);
            case 7:
                return IntoAText(data);
            case 8:
                return ReplaceANumber(data);
            default:
                return ReplaceAValue(data);
        }
    }

    /// <summary>Gives one member of an object a second time, just before itself, with another value.</summary>
    private byte[] RepeatAKey(byte[] data)
    {
        var names = NameStarts(data);
        if (names.Count == 0)
        {
            return data;
        }

        var (start, end) = names[_random.Range(0, names.Count)];
        var member = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(data[start..end]) + ": " + Pick(["1", "\"x\"", "null", "[]", "{}", "true"]) + ", ");
        return [.. data[..start], .. member, .. data[start..]];
    }

    /// <summary>Puts an escape (often half a surrogate pair) just inside a name or a text.</summary>
    private byte[] IntoAText(byte[] data)
    {
        var quotes = new List<int>();
        for (var i = 0; i < data.Length; i++)
        {
            if (data[i] == '"')
            {
                quotes.Add(i);
            }
        }

        if (quotes.Count == 0)
        {
            return data;
        }

        var at = quotes[_random.Range(0, quotes.Count)] + 1;
        return Insert(data, at, Pick(["\\ud800", "\\udc00", "\\ud83d", "\\ud83d\\ud83d", "\\udc00\\ud800", "\\ud83d\\ude97", "\\u0000"]));
    }

    private byte[] ReplaceANumber(byte[] data)
    {
        var digits = new List<int>();
        for (var i = 0; i < data.Length; i++)
        {
            if (data[i] is >= (byte)'0' and <= (byte)'9' && (i == 0 || data[i - 1] is not (>= (byte)'0' and <= (byte)'9')))
            {
                digits.Add(i);
            }
        }

        if (digits.Count == 0)
        {
            return data;
        }

        var start = digits[_random.Range(0, digits.Count)];
        var end = start;
        while (end < data.Length && data[end] is (>= (byte)'0' and <= (byte)'9') or (byte)'.' or (byte)'e' or (byte)'-')
        {
            end++;
        }

        var number = Pick(["0", "-1", "2147483648", "99999999999", "1e400", "1.5", "1e-50", "-0.0", "100001", "3"]);
        return [.. data[..start], .. Encoding.UTF8.GetBytes(number), .. data[end..]];
    }

    /// <summary>Replaces what follows a member's name up to the next comma or closing bracket.</summary>
    private byte[] ReplaceAValue(byte[] data)
    {
        var names = NameStarts(data);
        if (names.Count == 0)
        {
            return data;
        }

        var (_, nameEnd) = names[_random.Range(0, names.Count)];
        var start = Array.IndexOf(data, (byte)':', nameEnd) + 1;
        var end = start;
        while (end < data.Length && data[end] is not ((byte)',' or (byte)'}' or (byte)']'))
        {
            end++;
        }

        var value = Pick(["null", "\"\"", "\"\\ud800\"", "[]", "{}", "0", "-1", "true", "[1, 2]", "[1, 2, 3]", "\"#zzzzzz\"", "{\"a\": 1, \"a\": 2}"]);
        return [.. data[..start], .. Encoding.UTF8.GetBytes(" " + value), .. data[end..]];
    }

    /// <summary>Where each member's name lies: from its opening quote to just past its closing one, followed by ':'.</summary>
    private static List<(int Start, int End)> NameStarts(byte[] data)
    {
        var names = new List<(int, int)>();
        for (var i = 0; i < data.Length; i++)
        {
            if (data[i] != '"')
            {
                continue;
            }

            var close = Array.IndexOf(data, (byte)'"', i + 1);
            if (close < 0)
            {
                break;
            }

            var after = close + 1;
            while (after < data.Length && data[after] == ' ')
            {
                after++;
            }

            if (after < data.Length && data[after] == ':')
            {
                names.Add((i, close + 1));
            }

            i = close;
        }

        return names;
    }

    private byte[] Insert(byte[] data, int at, string token) => [.. data[..at], .. Encoding.UTF8.GetBytes(token), .. data[at..]];

    private string Pick(string[] choices) => choices[_random.Range(0, choices.Length)];
}
