/*
 * Keeps three descriptions of a level file in step: the reader's model classes, the JSON schema
 * and the guide's example. Agree and AgreeType call each other to walk the model by reflection
 * beside the schema, collecting differences as text so that one run reports them together. Other
 * tests work from documents: built-in levels and the guide's example must give no problems in
 * SchemaCheck, while edited copies of level 1 must be refused by both the reader and the schema.
 * When a field is added to the model, the schema has to gain it too, or the first test fails.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Parking.Game.Layouts;

namespace Parking.Game.Tests.Custom;

/// <summary>
/// The authors' schema (levels/level.schema.json) and guide (levels/README.md) against the reader:
/// the schema names the reader's fields with the reader's types and required ones, every built-in
/// level fits it, it refuses what the reader refuses, and the guide's minimal example loads.
/// </summary>
public class LevelSchemaTests
{
    /// <summary>
    /// Loaded once and shared by the tests, which do nothing but read it.
    /// </summary>
    private static readonly SchemaCheck Schema = SchemaCheck.Load();

    [Fact]
    public void TheSchemasFields_AreTheReadersFields_WithTheirTypesAndRequiredOnes()
    {
        var differences = new List<string>();
        Agree(typeof(LevelFileModel), Schema.Root, "level", differences);
        Assert.Empty(differences);
    }

    /// <summary>
    /// Level numbers run from 1 to LevelLibrary.Count inclusive, so a newly added built-in level is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<int> BuiltInLevels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelLibrary.Count; n++)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BuiltInLevels))]
    public void EveryBuiltInLevel_FitsTheSchema(int level)
    {
        var text = LevelLibrary.ReadEmbedded(LevelLibrary.FileName(level))!;
        Assert.Empty(Schema.Problems(text));
    }

    // Each edit of level 1 breaks a rule both the schema and the reader state; the schema must see it too.
    [Theory]
    [InlineData("unknown field", "$.colour", "\"pink\"")]
    [InlineData("no name", "-$.name", "")]
    [InlineData("time as text", "$.hard", "\"60\"")]
    [InlineData("time too short", "$.hard", "5")]
    [InlineData("one-number position", "$.spawn.position", "[0]")]
    [InlineData("an unknown kind", "$.obstacles.0.kind", "\"tree\"")]
    [InlineData("a single gate", "$.route", "[{\"id\": \"a\", \"position\": [0, 0], \"size\": [7, 3, 1.5]}]")]
    [InlineData("a flat gate", "$.route.1.size", "[7, 3]")]
    [InlineData("a bad colour", "$.obstacles.0.color", "\"red\"")]
    [InlineData("a negative radius", "$.obstacles.5.radius", "-1")]
    [InlineData("seven arrivals", "$.arrivals", "[]")]
    [InlineData("a long name", "$.name", "\"A name far longer than forty letters in all\"")]
    public void WhatTheReaderRefuses_TheSchemaRefusesToo(string why, string path, string value)
    {
        var text = Edited(LevelLibrary.ReadEmbedded(LevelLibrary.FileName(1))!, path, value);
        // The reader is tried first, which proves that the edit really breaks a rule. Without
        // this, a harmless edit would wrongly blame the schema.
        Assert.Throws<LevelDataException>(() => LevelFile.Parse("level01.json", text));
        Assert.True(Schema.Problems(text).Count > 0, $"the schema accepts {why}");
    }

    [Fact]
    public void TheGuidesMinimalExample_LoadsAndFitsTheSchema()
    {
        // The guide is read from the test's output folder, so the build has to copy it there.
        var readme = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", "README.md"));
        var section = readme.IndexOf("## A minimal level", StringComparison.Ordinal);
        Assert.True(section >= 0, "the guide has no minimal level");
        var start = readme.IndexOf("```json\n", section, StringComparison.Ordinal) + "```json\n".Length;
        // The search starts after the opening fence; from any earlier point it would find that
        // fence again instead of the closing one.
        var end = readme.IndexOf("```", start, StringComparison.Ordinal);
        var example = readme[start..end];

        var level = LevelFile.Parse("minimal.json", example);

        Assert.Equal("Straight in", level.Name);
        Assert.Equal(2, level.Route.Count);
        Assert.Empty(Schema.Problems(example));
    }

    /// <summary>Level 1 with one value set ("$.a.0.b") or, with a leading '-', removed.</summary>
    private static string Edited(string json, string path, string value)
    {
        // The path is split into steps after the optional '-' and the "$." are dropped:
        // "$.obstacles.0.kind" becomes obstacles, 0, kind. The walk below stops one step short, at
        // the object or array that holds the last one.
        var remove = path.StartsWith('-');
        var parts = path.TrimStart('-')[2..].Split('.');
        // Comments have to be skipped here, because the parser refuses them by default.
        var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var parent = node;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            // A step that reads as a number indexes an array; any other names a property. A step
            // that leads nowhere gives null, and the walk then fails with an exception.
            parent = int.TryParse(parts[i], out var index) ? parent[index]! : parent[parts[i]]!;
        }

        var last = parts[^1];
        if (remove)
        {
            // The value is left unparsed when removing, which is why the "no name" case can pass
            // an empty text, something that isn't valid JSON.
            parent.AsObject().Remove(last);
        }
        else if (int.TryParse(last, out var at))
        {
            parent[at] = JsonNode.Parse(value);
        }
        else if (value == "[]" && last == "arrivals")
        {
            // Seven copies of the first obstacle: one short of a wave pair.
            var list = new JsonArray();
            for (var k = 0; k < 7; k++)
            {
                // A JsonNode can have one parent only, so adding the obstacle itself, or one clone
                // seven times, would throw.
                list.Add(node["obstacles"]![0]!.DeepClone());
            }

            parent[last] = list;
        }
        else
        {
            parent[last] = JsonNode.Parse(value);
        }

        return node.ToJsonString();
    }

    /// <summary>The model's properties (as the reader names them in JSON) against the schema object's.</summary>
    private static void Agree(Type model, JsonElement schema, string at, List<string> differences)
    {
        // The node may be a mere "$ref", which has no "properties" of its own, so it is resolved
        // before anything is read from it.
        schema = Schema.Resolve(schema);
        var properties = schema.GetProperty("properties");
        var fields = model.GetProperties(BindingFlags.Public | BindingFlags.Instance);
        var modelNames = fields.Select(f => JsonNamingPolicy.CamelCase.ConvertName(f.Name)).ToHashSet();
        var schemaNames = properties.EnumerateObject().Select(p => p.Name).ToHashSet();
        // The sets are compared in both directions, since either side may have a field that the
        // other lacks.
        differences.AddRange(modelNames.Except(schemaNames).Select(n => $"{at}.{n}: read but not in the schema"));
        differences.AddRange(schemaNames.Except(modelNames).Select(n => $"{at}.{n}: in the schema but not read"));

        var required = schema.TryGetProperty("required", out var r) ? r.EnumerateArray().Select(e => e.GetString()!).ToHashSet() : [];
        foreach (var field in fields)
        {
            var name = JsonNamingPolicy.CamelCase.ConvertName(field.Name);
            var path = at + "." + name;
            // The compiler puts RequiredMemberAttribute on properties declared with C#'s required
            // keyword. The two sides must agree, so a field is reported when just one of them
            // demands it.
            if (field.IsDefined(typeof(RequiredMemberAttribute)) != required.Contains(name))
            {
                differences.Add($"{path}: required by {(required.Contains(name) ? "the schema" : "the reader")} only");
            }

            // A field missing from the schema was already reported above, so its type is left
            // alone.
            if (properties.TryGetProperty(name, out var sub))
            {
                AgreeType(field.PropertyType, sub, path, differences);
            }
        }
    }

    /// <summary>
    /// Compares one field's type with its schema node, going into list items and nested objects. A
    /// model type that contains itself, matched by a schema that does the same, would make this
    /// recursion endless.
    /// </summary>
    private static void AgreeType(Type type, JsonElement schema, string at, List<string> differences)
    {
        schema = Schema.Resolve(schema);
        // A double? field is compared as double: being optional is a matter for the required
        // check, not for the type.
        type = Nullable.GetUnderlyingType(type) ?? type;
        var schemaType = schema.TryGetProperty("type", out var t) ? t.GetString() : null;
        if (type.IsArray)
        {
            if (schemaType != "array")
            {
                differences.Add($"{at}: a list in the reader, {schemaType} in the schema");
                return;
            }

            // The "[]" marks a step into the items, so a wrong number inside a gate's size would
            // be reported at level.route[].size[].
            AgreeType(type.GetElementType()!, schema.GetProperty("items"), at + "[]", differences);
            return;
        }

        // Types not named here count as objects, and their properties are compared in turn. A
        // model field of another simple type, such as float, would need a line of its own.
        var expected = type == typeof(int) ? "integer"
            : type == typeof(double) ? "number"
            : type == typeof(bool) ? "boolean"
            : type == typeof(string) ? "string"
            : "object";
        // A schema may list the allowed strings under "enum" without giving a "type". That still
        // describes a string, provided every option is one.
        if (expected == "string" && schemaType is null && schema.TryGetProperty("enum", out var options)
            && options.EnumerateArray().All(o => o.ValueKind == JsonValueKind.String))
        {
            return;
        }

        if (schemaType != expected)
        {
            differences.Add($"{at}: {expected} in the reader, {schemaType ?? "untyped"} in the schema");
            return;
        }

        if (expected == "object")
        {
            Agree(type, schema, at, differences);
        }
    }
}
