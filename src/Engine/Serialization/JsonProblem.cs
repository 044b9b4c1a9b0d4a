/*
 * Builds the line that TypedJsonFile puts after the file name when a JSON file parses but does not
 * fit its type. Describe splits the exception's path into one list of segments; Display prints
 * that list and KindAt walks it through the type contracts, so both rely on an int being an index
 * and a string a name. Known phrases in the exception's message decide the wording first, the
 * contract only after them. JsonTextCheck shares FirstSentence and AppendName, so its messages are
 * cut and its paths spelled the same way.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Parking.Engine.Serialization;

/// <summary>
/// Turns the serializer's error for a well-formed file into words about the file: the JSON path as
/// the file spells it ("route[2].size") and what is wrong there, in terms of JSON rather than .NET
/// types. The expected kind of value is looked up in the type's own contract, so the wording follows
/// the model.
/// </summary>
internal static class JsonProblem
{
    /// <summary>
    /// The phrases below are matched against the serializer's own message text; a message that
    /// matches none of them falls through to the contract lookup.
    /// </summary>
    public static string Describe(JsonException e, JsonTypeInfo root)
    {
        var segments = Segments(e.Path);
        var path = Display(segments);
        var message = e.Message;
        if (message.StartsWith("Duplicate property", StringComparison.Ordinal))
        {
            return $"{path} is given twice";
        }

        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
        {
            return $"{path} is not a known field";
        }

        // Here the path stops at the object that lacks the member, so the name comes from the
        // message and is added as a last segment: "route[2]" and 'size' give "route[2].size is
        // missing". Only the first missing name is told.
        if (message.Contains("missing required properties", StringComparison.Ordinal) && FirstQuoted(message, "including: ") is { } missing)
        {
            segments.Add(missing);
            return $"{Display(segments)} is missing";
        }

        return KindAt(root, segments) is { } kind
            ? $"{path} must be {kind}"
            : $"{path}: {FirstSentence(message)}";
    }

    public static string FirstSentence(string message)
    {
        // The space after the full stop is part of the match, so a dot inside "$.route" or "1.5"
        // does not end the sentence.
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        var sentence = cut > 0 ? message[..(cut + 1)] : message;
        return sentence.ReplaceLineEndings(" ");
    }

    public static void AppendName(StringBuilder path, string name)
    {
        if (path.Length > 0)
        {
            path.Append('.');
        }

        // Names come from the file, so they are cut to 40 characters, and control characters and
        // surrogates become '?' to keep the message on one printable line; a whole surrogate pair
        // gives "??".
        foreach (var ch in name.Length <= 40 ? name : name[..40] + "...")
        {
            path.Append(char.IsControl(ch) || char.IsSurrogate(ch) ? '?' : ch);
        }
    }

    /// <summary>"$.route[2]['odd name']" as names (strings) and indices (ints).</summary>
    private static List<object> Segments(string? jsonPath)
    {
        var segments = new List<object>();
        if (string.IsNullOrEmpty(jsonPath))
        {
            return segments;
        }

        var i = jsonPath.StartsWith('$') ? 1 : 0;
        while (i < jsonPath.Length)
        {
            if (jsonPath[i] == '.')
            {
                var end = jsonPath.IndexOfAny(['.', '['], i + 1);
                end = end < 0 ? jsonPath.Length : end;
                segments.Add(jsonPath[(i + 1)..end]);
                i = end;
            }
            else if (jsonPath.AsSpan(i).StartsWith("['", StringComparison.Ordinal))
            {
                // This form is tested before the plain '[' below, which would read a quoted name
                // as a bad index.
                var end = jsonPath.IndexOf("']", i + 2, StringComparison.Ordinal);
                end = end < 0 ? jsonPath.Length : end;
                segments.Add(jsonPath[(i + 2)..end]);
                // Without the Min, an unclosed bracket would put the position past the end of the
                // text.
                i = Math.Min(end + 2, jsonPath.Length);
            }
            else if (jsonPath[i] == '[')
            {
                var end = jsonPath.IndexOf(']', i + 1);
                end = end < 0 ? jsonPath.Length : end;
                // Only bare digits count; anything else becomes -1, which still marks an array
                // step for KindAt.
                segments.Add(int.TryParse(jsonPath.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? index : -1);
                i = Math.Min(end + 1, jsonPath.Length);
            }
            else
            {
                break;
            }
        }

        return segments;
    }

    private static string Display(List<object> segments)
    {
        var path = new StringBuilder();
        foreach (var segment in segments)
        {
            if (segment is int index)
            {
                path.Append(CultureInfo.InvariantCulture, $"[{index}]");
            }
            else
            {
                AppendName(path, (string)segment);
            }
        }

        return path.Length == 0 ? "the file" : path.ToString();
    }

    /// <summary>The kind of JSON value the model takes at the path, in words; null when the path leaves the model.</summary>
    private static string? KindAt(JsonTypeInfo root, List<object> segments)
    {
        // For "route[2].size" the walk goes from the root to the type of "route", to its element
        // type, then to the type of "size". An empty path leaves the root itself, and a step into
        // a dictionary ends in null.
        var info = root;
        foreach (var segment in segments)
        {
            Type? next = null;
            if (segment is int && info.Kind == JsonTypeInfoKind.Enumerable)
            {
                next = info.ElementType;
            }
            else if (segment is string name && info.Kind == JsonTypeInfoKind.Object)
            {
                foreach (var property in info.Properties)
                {
                    if (property.Name == name)
                    {
                        next = property.PropertyType;
                        break;
                    }
                }
            }

            if (next is null || info.Options.TryGetTypeInfo(next, out var found) is false || found is null)
            {
                return null;
            }

            info = found;
        }

        return Kind(info);
    }

    private static string Kind(JsonTypeInfo info)
    {
        // An int? is worded like an int.
        var type = Nullable.GetUnderlyingType(info.Type) ?? info.Type;
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint))
        {
            return "a whole number";
        }

        if (type == typeof(double) || type == typeof(float) || type == typeof(decimal))
        {
            return "a number";
        }

        if (type == typeof(string))
        {
            return "a text in double quotes";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        return info.Kind switch
        {
            JsonTypeInfoKind.Enumerable => "a list",
            JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary => "an object",
            _ => "a JSON value of another kind",
        };
    }

    private static string? FirstQuoted(string message, string after)
    {
        var start = message.IndexOf(after, StringComparison.Ordinal);
        if (start < 0)
        {
            return null;
        }

        // Searching from behind the marker skips quotes earlier in the message: "including:
        // 'size', 'kind'" gives "size".
        var open = message.IndexOf('\'', start + after.Length);
        var close = open < 0 ? -1 : message.IndexOf('\'', open + 1);
        return close < 0 ? null : message[(open + 1)..close];
    }
}
