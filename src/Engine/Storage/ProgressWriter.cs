using System.Buffers;
using System.Text.Json;

namespace Parking.Engine.Storage;

/// <summary>
/// Writes the progress file (<see cref="ProgressFormat"/>) into buffers it keeps, because a save can
/// come in the middle of a driven frame (a crash is counted in the file): once the buffers have grown
/// to the file's size, a save allocates nothing. Not for use from two threads at once.
/// </summary>
public sealed class ProgressWriter
{
    private const int ChecksumTextBytes = 7 + (2 * Sha256.DigestBytes);

    private static readonly JsonWriterOptions IndentedOptions = new() { Indented = true };

    private readonly ArrayBufferWriter<byte> _file = new(1024);
    private readonly ArrayBufferWriter<byte> _compact = new(1024);
    private readonly Utf8JsonWriter _fileJson;
    private readonly Utf8JsonWriter _compactJson;
    private readonly List<KeyValuePair<string, int>> _sorted = [];

    public ProgressWriter()
    {
        _fileJson = new Utf8JsonWriter(_file, IndentedOptions);
        _compactJson = new Utf8JsonWriter(_compact);
    }

    /// <summary>The whole file for <paramref name="values"/>; valid until the next call.</summary>
    /// <exception cref="ArgumentException">A key is not valid text (see <see cref="ProgressFormat.IsValidKey"/>).</exception>
    public ReadOnlySpan<byte> Write(IReadOnlyDictionary<string, int> values)
    {
        Sort(values);
        Span<byte> checksum = stackalloc byte[ChecksumTextBytes];
        ChecksumText(checksum);

        _file.ResetWrittenCount();
        _fileJson.Reset();
        _fileJson.WriteStartObject();
        _fileJson.WriteNumber(ProgressFormat.FormatEntry, ProgressFormat.Version);
        _fileJson.WriteStartObject(ProgressFormat.ValuesEntry);
        foreach (var (key, value) in _sorted)
        {
            _fileJson.WriteNumber(key, value);
        }

        _fileJson.WriteEndObject();
        _fileJson.WriteString(ProgressFormat.ChecksumEntry, checksum);
        _fileJson.WriteEndObject();
        _fileJson.Flush();
        _file.GetSpan(1)[0] = (byte)'\n';
        _file.Advance(1);
        return _file.WrittenSpan;
    }

    /// <summary>The checksum entry's text for <paramref name="values"/>, as the file holds it.</summary>
    public string Checksum(IReadOnlyDictionary<string, int> values)
    {
        Sort(values);
        Span<byte> checksum = stackalloc byte[ChecksumTextBytes];
        ChecksumText(checksum);
        return System.Text.Encoding.ASCII.GetString(checksum);
    }

    // The keys in ordinal order: the file's layout and its checksum do not depend on the order the
    // values were set in.
    private void Sort(IReadOnlyDictionary<string, int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        _sorted.Clear();
        if (values is Dictionary<string, int> dictionary)
        {
            // The dictionary's own enumerator is a struct: nothing is allocated.
            foreach (var pair in dictionary)
            {
                _sorted.Add(pair);
            }
        }
        else
        {
            foreach (var pair in values)
            {
                _sorted.Add(pair);
            }
        }

        foreach (var (key, _) in _sorted)
        {
            if (!ProgressFormat.IsValidKey(key))
            {
                throw new ArgumentException("A key with half of a surrogate pair cannot be written as text.", nameof(values));
            }
        }

        _sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
    }

    // The hash covers a compact form of the sorted values, so the file's own layout does not matter.
    private void ChecksumText(Span<byte> text)
    {
        _compact.ResetWrittenCount();
        _compactJson.Reset();
        _compactJson.WriteStartObject();
        foreach (var (key, value) in _sorted)
        {
            _compactJson.WriteNumber(key, value);
        }

        _compactJson.WriteEndObject();
        _compactJson.Flush();

        Span<byte> digest = stackalloc byte[Sha256.DigestBytes];
        Sha256.HashData(_compact.WrittenSpan, digest);
        var prefix = "sha256:"u8;
        prefix.CopyTo(text);
        var hex = "0123456789abcdef"u8;
        for (var i = 0; i < digest.Length; i++)
        {
            text[prefix.Length + (2 * i)] = hex[digest[i] >> 4];
            text[prefix.Length + (2 * i) + 1] = hex[digest[i] & 0xF];
        }
    }
}
