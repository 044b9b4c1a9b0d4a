using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Parking.Engine.Serialization;

/// <summary>
/// The checks made on the text before it is bound to a type: well-formed JSON, and every name and
/// text decodable. The serializer reports a lone surrogate escape ("\ud800") only as a value of the
/// wrong type, and keeps one inside a <see cref="JsonElement"/> until it is written out again, where
/// it throws; here it is found first and named by its path.
/// </summary>
internal static class JsonTextCheck
{
    private const string HalfPair = "half of a surrogate pair (a lone \\ud800-\\udfff escape)";

    public static string? FindProblem(ReadOnlySpan<byte> data, JsonSerializerOptions options)
    {
        var reader = new Utf8JsonReader(data, new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.ReadCommentHandling,
            MaxDepth = options.MaxDepth,
        });

        // Where the reader is: one frame per open object (the current name) or array (the current
        // index), turned into a path only for a message.
        var frames = new List<(bool IsArray, int Index, string? Name)>();
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.Comment)
                {
                    continue;
                }

                if (token == JsonTokenType.PropertyName)
                {
                    var name = TryDecode(ref reader);
                    if (name is null)
                    {
                        frames[^1] = (false, 0, null);
                        return "an entry name in " + Path(frames) + "holds " + HalfPair;
                    }

                    frames[^1] = (false, 0, name);
                    continue;
                }

                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    frames.RemoveAt(frames.Count - 1);
                    continue;
                }

                if (frames.Count > 0 && frames[^1].IsArray)
                {
                    frames[^1] = (true, frames[^1].Index + 1, null);
                }

                if (token == JsonTokenType.String && reader.ValueIsEscaped && TryDecode(ref reader) is null)
                {
                    return Path(frames) + "holds a text with " + HalfPair;
                }

                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    frames.Add((token == JsonTokenType.StartArray, -1, null));
                }
            }
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? string.Create(CultureInfo.InvariantCulture, $" (line {l + 1})") : "";
            return $"not valid JSON{line}: {JsonProblem.FirstSentence(e.Message)}";
        }

        return null;
    }

    private static string? TryDecode(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string Path(List<(bool IsArray, int Index, string? Name)> frames)
    {
        var path = new StringBuilder();
        foreach (var (isArray, index, name) in frames)
        {
            if (isArray && index >= 0)
            {
                path.Append(CultureInfo.InvariantCulture, $"[{index}]");
            }
            else if (!isArray && name is not null)
            {
                JsonProblem.AppendName(path, name);
            }
        }

        return path.Length == 0 ? "the file " : path.Append(' ').ToString();
    }
}
