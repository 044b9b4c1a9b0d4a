using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Parking.Engine.Storage;

/// <summary>
/// The progress file: a small JSON document with a format version, the values under their keys in
/// ordinal order, and a SHA-256 checksum of those values. Reading is strict; a file that is not exactly
/// what <see cref="Serialize"/> could have written is reported with the reason, and
/// <see cref="Salvage"/> then picks out whatever entries can still be read.
/// </summary>
public static class ProgressFormat
{
    public const int Version = 1;

    /// <summary>The largest file read or written: the game's keys need about a kilobyte.</summary>
    public const int MaxBytes = 1 << 20;

    internal const string FormatEntry = "format";
    internal const string ValuesEntry = "values";
    internal const string ChecksumEntry = "checksum";

    private static readonly JsonDocumentOptions StrictReader = new() { MaxDepth = 4 };
    private static readonly JsonReaderOptions LenientReader = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <exception cref="ArgumentException">A key is not valid text (see <see cref="IsValidKey"/>).</exception>
    /// <remarks>A save made again and again writes through a <see cref="ProgressWriter"/> it keeps instead.</remarks>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> values) => new ProgressWriter().Write(values).ToArray();

    /// <summary>
    /// Whether a key survives being written and read back: any text, but no half of a surrogate pair
    /// (the writer would turn it into U+FFFD, and two such keys into one).
    /// </summary>
    public static bool IsValidKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 0; i < key.Length; i++)
        {
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(key[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Reads a whole file; false with the reason, in words for the log, when it is not one of ours.</summary>
    public static bool TryRead(
        ReadOnlySpan<byte> data,
        [NotNullWhen(true)] out Dictionary<string, int>? values,
        [NotNullWhen(false)] out string? problem)
    {
        values = null;
        data = WithoutByteOrderMark(data);
        if (data.IsEmpty)
        {
            problem = "it is empty";
            return false;
        }

        if (data.Length > MaxBytes)
        {
            problem = $"it is larger than the limit of {MaxBytes} bytes";
            return false;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(data.ToArray(), StrictReader);
        }
        catch (JsonException e)
        {
            problem = $"it is cut short or garbled (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }

        using (doc)
        {
            try
            {
                problem = Check(doc.RootElement, out var read);
                values = problem is null ? read : null;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                problem = "a key in it is not valid text";
            }

            return problem is null;
        }
    }

    /// <summary>
    /// Every entry of the values that can still be read from a damaged file: whole numbers in the 32-bit
    /// range, the first of duplicated keys, up to the point where the text stops making sense.
    /// </summary>
    public static Dictionary<string, int> Salvage(ReadOnlySpan<byte> data)
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        data = WithoutByteOrderMark(data);
        var reader = new Utf8JsonReader(data, LenientReader);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return found;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isValues = reader.ValueTextEquals(ValuesEntry);
                reader.Read();
                if (isValues && reader.TokenType == JsonTokenType.StartObject)
                {
                    SalvageValues(ref reader, found, data.Length);
                }
                else
                {
                    reader.Skip();
                }
            }
        }
        catch (JsonException)
        {
            // The rest is unreadable; keep what came before it.
        }
        catch (InvalidOperationException)
        {
            // A key that is not valid text.
        }

        return found;
    }

    // A number at the very end of the data may have been cut ("240" to "24"): it counts only when
    // something follows it.
    private static void SalvageValues(ref Utf8JsonReader reader, Dictionary<string, int> found, int length)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
            {
                if (reader.BytesConsumed < length && IsValidKey(key))
                {
                    found.TryAdd(key, value);
                }
            }
            else
            {
                reader.Skip();
            }
        }
    }

    private static string? Check(JsonElement root, out Dictionary<string, int> values)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "it is not a progress file";
        }

        JsonElement? format = null, body = null, checksum = null;
        foreach (var entry in root.EnumerateObject())
        {
            switch (entry.Name)
            {
                case FormatEntry when format is null:
                    format = entry.Value;
                    break;
                case ValuesEntry when body is null:
                    body = entry.Value;
                    break;
                case ChecksumEntry when checksum is null:
                    checksum = entry.Value;
                    break;
                case FormatEntry or ValuesEntry or ChecksumEntry:
                    return $"its entry \"{entry.Name}\" appears twice";
                default:
                    return $"it has an entry \"{Clip(entry.Name)}\" that a progress file does not have";
            }
        }

        var missing = format is null ? FormatEntry : body is null ? ValuesEntry : checksum is null ? ChecksumEntry : null;
        if (missing is not null)
        {
            return $"it lacks the \"{missing}\" entry";
        }

        JsonElement f = format!.Value, b = body!.Value, c = checksum!.Value;
        if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out var version) || version != Version)
        {
            return $"its format version {Clip(f.GetRawText())} is not one this game reads";
        }

        if (b.ValueKind != JsonValueKind.Object)
        {
            return "its values are not a list of keys";
        }

        foreach (var entry in b.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
            {
                return $"the value of \"{Clip(entry.Name)}\" ({Clip(entry.Value.GetRawText())}) is not a 32-bit whole number";
            }

            if (!IsValidKey(entry.Name))
            {
                return "a key in it is not valid text";
            }

            if (!values.TryAdd(entry.Name, value))
            {
                return $"the key \"{Clip(entry.Name)}\" appears twice";
            }
        }

        if (c.ValueKind != JsonValueKind.String || c.GetString() != new ProgressWriter().Checksum(values))
        {
            return "its checksum does not match its content (damaged, or edited by hand)";
        }

        return null;
    }

    // An editor may put a UTF-8 byte-order mark in front of the text (and CRLF line ends, which JSON
    // reads as white space): neither changes a value.
    private static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> data) =>
        data.StartsWith("\uFEFF"u8) ? data[3..] : data;

    // Text from the file goes into a log line: short, and on one line.
    private static string Clip(string text)
    {
        var clipped = text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");
        return string.Create(clipped.Length, clipped, static (span, source) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
            }
        });
    }
}
