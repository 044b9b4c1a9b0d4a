/*
 * Walks a JSON value and its schema node side by side and collects a line of text for each rule
 * broken. Problems starts at the root with the path "$"; Check tests one value and calls itself
 * for array items, while CheckObject does so for members, each adding its step to the path.
 * Resolve replaces a "$ref" by its target before a node is used. An empty list means that the
 * document fits. Keywords outside the handled set are ignored, so a new one in the schema has no
 * effect until it is added here.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Parking.Game.Tests.Custom;

/// <summary>
/// Checks a JSON document against the level schema with the keywords that schema uses (type,
/// properties, required, additionalProperties, items, min/maxItems, min/maxLength, minimum, maximum,
/// exclusiveMinimum, enum, pattern, $ref into $defs): enough to tell whether an editor using the
/// schema would accept a file.
/// </summary>
internal sealed class SchemaCheck(JsonElement root)
{
    /// <summary>
    /// The JsonDocument is left undisposed on purpose of use: Root points into its memory and would
    /// throw once it was disposed.
    /// </summary>
    public static SchemaCheck Load() => new(JsonDocument.Parse(File.ReadAllText(SchemaPath)).RootElement);

    public static string SchemaPath => Path.Combine(AppContext.BaseDirectory, "levels", "level.schema.json");

    public JsonElement Root { get; } = root;

    /// <summary>
    /// Text that isn't JSON throws instead of giving a problem. The document can be disposed on
    /// return because the results are plain strings.
    /// </summary>
    public List<string> Problems(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var problems = new List<string>();
        Check(Root, doc.RootElement, "$", problems);
        return problems;
    }

    /// <summary>The schema node behind a "$ref" (or the node itself).</summary>
    public JsonElement Resolve(JsonElement schema)
    {
        // Loops because a definition may itself be a reference. Keywords beside a "$ref" are
        // dropped, and references that form a circle would never end.
        while (schema.TryGetProperty("$ref", out var r))
        {
            // Cuts off the fixed prefix, so "#/$defs/x" leaves "x". References of another form
            // aren't supported.
            var name = r.GetString()!["#/$defs/".Length..];
            schema = Root.GetProperty("$defs").GetProperty(name);
        }

        return schema;
    }

    private void Check(JsonElement schema, JsonElement value, string at, List<string> problems)
    {
        schema = Resolve(schema);
        // Options are compared as JSON source text, quotes included, so the string "1" doesn't
        // match the number 1. A mismatch doesn't end the check, and the same value may be reported
        // again below.
        if (schema.TryGetProperty("enum", out var options) && !options.EnumerateArray().Any(o => o.GetRawText() == value.GetRawText()))
        {
            problems.Add($"{at}: not one of {options.GetRawText()}");
        }

        if (schema.TryGetProperty("type", out var type) && !IsOfType(value, type.GetString()!))
        {
            problems.Add($"{at}: not {type.GetString()}");
            // With the wrong type, the limits below would just add misleading follow-up problems.
            return;
        }

        // The value's own kind picks the keywords, so a length limit is never tried on a number.
        // True, false and null have no further rules.
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                CheckObject(schema, value, at, problems);
                break;
            case JsonValueKind.Array:
                var count = value.GetArrayLength();
                if (schema.TryGetProperty("minItems", out var min) && count < min.GetInt32())
                {
                    problems.Add($"{at}: fewer than {min} items");
                }

                if (schema.TryGetProperty("maxItems", out var max) && count > max.GetInt32())
                {
                    problems.Add($"{at}: more than {max} items");
                }

                if (schema.TryGetProperty("items", out var items))
                {
                    var i = 0;
                    foreach (var item in value.EnumerateArray())
                    {
                        Check(items, item, string.Create(CultureInfo.InvariantCulture, $"{at}[{i++}]"), problems);
                    }
                }

                break;
            case JsonValueKind.Number:
                var d = value.GetDouble();
                // "minimum" and "maximum" admit the limit itself while "exclusiveMinimum" doesn't:
                // 0 passes a minimum of 0 but fails an exclusive one. A number gets one problem at
                // most, however many limits it breaks.
                if ((schema.TryGetProperty("minimum", out var lo) && d < lo.GetDouble())
                    || (schema.TryGetProperty("maximum", out var hi) && d > hi.GetDouble())
                    || (schema.TryGetProperty("exclusiveMinimum", out var above) && d <= above.GetDouble()))
                {
                    problems.Add($"{at}: {d} out of range");
                }

                break;
            case JsonValueKind.String:
                var s = value.GetString()!;
                // IsMatch accepts a match anywhere in the string, so a pattern that must cover the
                // whole text needs ^ and $ in the schema.
                if ((schema.TryGetProperty("minLength", out var shortest) && s.Length < shortest.GetInt32())
                    || (schema.TryGetProperty("maxLength", out var longest) && s.Length > longest.GetInt32())
                    || (schema.TryGetProperty("pattern", out var pattern) && !Regex.IsMatch(s, pattern.GetString()!)))
                {
                    problems.Add($"{at}: '{s}' does not fit");
                }

                break;
        }
    }

    private void CheckObject(JsonElement schema, JsonElement value, string at, List<string> problems)
    {
        // Without "properties" this is a default element of kind Undefined, on which
        // TryGetProperty would throw; hence the kind test in the loop below.
        var properties = schema.TryGetProperty("properties", out var p) ? p : default;
        if (schema.TryGetProperty("required", out var required))
        {
            foreach (var name in required.EnumerateArray())
            {
                // Presence is enough here. A member set to null counts as present and is left to
                // the type check.
                if (!value.TryGetProperty(name.GetString()!, out _))
                {
                    problems.Add($"{at}.{name.GetString()}: missing");
                }
            }
        }

        foreach (var member in value.EnumerateObject())
        {
            if (properties.ValueKind == JsonValueKind.Object && properties.TryGetProperty(member.Name, out var sub))
            {
                Check(sub, member.Value, at + "." + member.Name, problems);
            }
            else if (schema.TryGetProperty("additionalProperties", out var extra) && extra.ValueKind == JsonValueKind.False)
            {
                problems.Add($"{at}.{member.Name}: not a known field");
            }
        }
    }

    /// <summary>
    /// An "integer" must also read as a 64-bit whole number, so 60 passes and 60.5 doesn't. An
    /// unknown type name throws, so that a schema using one fails loudly instead of accepting
    /// everything.
    /// </summary>
    private static bool IsOfType(JsonElement value, string type) => type switch
    {
        "object" => value.ValueKind == JsonValueKind.Object,
        "array" => value.ValueKind == JsonValueKind.Array,
        "string" => value.ValueKind == JsonValueKind.String,
        "boolean" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        "number" => value.ValueKind == JsonValueKind.Number,
        "integer" => value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _),
        _ => throw new InvalidOperationException($"The check knows no type '{type}'"),
    };
}
