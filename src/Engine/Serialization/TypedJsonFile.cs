using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Parking.Engine.Serialization;

/// <summary>
/// Reads a whole JSON file into a source-generated type. The file must be UTF-8 (a leading byte-order
/// mark is allowed), well formed, free of half surrogate pairs, and fit the type: the type's options
/// decide whether unknown or repeated members and missing required ones are refused. Every problem
/// comes back as one line that names the file and the JSON path ("level07.json: route[2].size must
/// be a list of numbers"); nothing here throws for any input.
/// </summary>
public static class TypedJsonFile
{
    public static bool TryRead<T>(
        ReadOnlySpan<byte> data,
        string fileName,
        JsonTypeInfo<T> type,
        [NotNullWhen(true)] out T? value,
        [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(type);
        value = default;
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            data = data[3..];
        }

        if (!Utf8.IsValid(data))
        {
            problem = $"{fileName}: the file is not UTF-8 text";
            return false;
        }

        problem = JsonTextCheck.FindProblem(data, type.Options);
        if (problem is not null)
        {
            problem = $"{fileName}: {problem}";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize(data, type);
        }
        catch (JsonException e)
        {
            problem = $"{fileName}: {JsonProblem.Describe(e, type)}";
            return false;
        }

        if (value is null)
        {
            problem = $"{fileName}: the file holds null, not a JSON object";
            return false;
        }

        return true;
    }
}
