/*
 * Checks that LevelFile.Parse reads a complete level and rejects a faulty one with a message
 * naming the file and the field. The tests start from one valid level text and break a single
 * thing in it, either through Mutated, which edits the JSON tree by path, or by replacing text
 * where a tree could not hold the fault. Fault then parses the result and returns the exception's
 * message. The last tests go through LevelLibrary.Load with a reader that swaps or withholds one
 * of the shipped files.
 */
using System.Text.Json.Nodes;
using Parking.Game.Layouts;

namespace Parking.Game.Tests.Layouts;

public class LevelFileTests
{
    /// <summary>
    /// Nothing is read from disk under this name. It goes into the messages, and its number must
    /// match the id in the JSON.
    /// </summary>
    private const string File = "level07.json";

    private const string Valid = """
        {
          "id": 7,
          "name": "Test lot",
          "hard": 90,
          "lot": {"min": [-15, -20], "max": [15, 20]},
          "spawn": {"position": [0, -15], "heading": 0},
          "bays": [{"position": [0, 12], "heading": 0}, {"position": [2.7, 12]}],
          "lines": [{"from": [0, -18], "to": [0, 5], "dashed": true}],
          "obstacles": [
            {"kind": "car", "position": [2.7, 12], "heading": 1.5, "color": "#a03020"},
            {"kind": "pillar", "position": [-6, 0]},
            {"kind": "wall", "position": [0, 18], "size": [30, 1.2, 0.4]},
            {"kind": "cone", "position": [6, -4], "radius": 0.25, "height": 0.8},
            {"kind": "kerb", "position": [-10, 10], "heading": 90, "size": [4, 0.2, 1]}
          ],
          "route": [
            {"id": "a", "position": [0, -6], "heading": 0, "size": [7, 3, 1.5]},
            {"id": "b", "position": [0, 0], "size": [7, 3, 1.5]},
            {"id": "c", "position": [0, 5], "size": [7, 3, 1.5]}
          ],
          "spot": {"position": [0, 12], "heading": 0, "size": [2.7, 5.5]}
        }
        """;

    /// <summary>
    /// Returns the valid level with the value at the path replaced. A name that does not exist yet
    /// is added, which is how unknown fields and arrivals get in. The value is JSON text, so a
    /// string needs its own quotes. "&lt;remove&gt;" works for a named field only, not for a list
    /// entry.
    /// </summary>
    private static string Mutated(string path, string value)
    {
        var root = JsonNode.Parse(Valid)!;
        var parts = path.Split('.');
        JsonNode parent = root;
        // Stops before the last part, because the change has to be made on its parent. For
        // "route[2].size" this walks to route[2] and leaves "size".
        for (var i = 0; i < parts.Length - 1; i++)
        {
            parent = Step(parent, parts[i]);
        }

        var last = parts[^1];
        // A path that ends in a list entry, such as "route[1]", needs the list as parent and is
        // set by index.
        var bracket = last.IndexOf('[', StringComparison.Ordinal);
        if (bracket >= 0)
        {
            parent = parent[last[..bracket]]!;
            var index = int.Parse(last[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            // Parsing "null" gives a null node, which is written back as a JSON null and so tests
            // a field that is present but empty.
            parent.AsArray()[index] = JsonNode.Parse(value);
        }
        else if (value == "<remove>")
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            parent[last] = JsonNode.Parse(value);
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Goes down one part of a path, either a plain name or a name with an index: "obstacles[2]"
    /// takes the third obstacle. The part must exist in the valid level.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        var bracket = part.IndexOf('[', StringComparison.Ordinal);
        if (bracket < 0)
        {
            return node[part]!;
        }

        // The range drops the closing bracket, leaving the digits alone.
        var index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return node[part[..bracket]]![index]!;
    }

    /// <summary>
    /// Fails the test when the level is accepted or when an exception of another type is thrown.
    /// </summary>
    private static string Fault(string json) => Assert.Throws<LevelDataException>(() => LevelFile.Parse(File, json)).Message;

    [Fact]
    public void Parse_ValidFile_ReadsEveryPart()
    {
        var level = LevelFile.Parse(File, Valid);

        Assert.Equal(7, level.Id);
        Assert.Equal("Test lot", level.Name);
        Assert.Equal(90, level.Hard);
        Assert.Equal(new System.Numerics.Vector2(0, -15), level.Spawn.Position);
        Assert.Equal(["a", "b", "c"], level.Route.Select(g => g.Id));
        Assert.Equal(new System.Numerics.Vector3(7, 3, 1.5f), level.Route[1].Size);
        // This bay gives no size, so 2.7 by 5.5 is the default.
        Assert.Equal(new System.Numerics.Vector2(2.7f, 5.5f), level.Bays[1].Size);
        Assert.True(level.Lines[0].Dashed);
        Assert.Equal(
            [ObstacleKind.Car, ObstacleKind.Pillar, ObstacleKind.Wall, ObstacleKind.Cone, ObstacleKind.Kerb],
            level.Obstacles.Select(o => o.Kind));
        // The car and the pillar give no measures and get their defaults. The cone's radius of
        // 0.25 becomes a width and depth of 0.5, with its height of 0.8 between them.
        Assert.Equal(new System.Numerics.Vector3(1.8f, 1.45f, 4.5f), level.Obstacles[0].Size);
        Assert.Equal(new System.Numerics.Vector3(0.7f, 3f, 0.7f), level.Obstacles[1].Size);
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0.8f, 0.5f), level.Obstacles[3].Size);
        Assert.Equal(Engine.Drawing.ColorF.FromBytes(0xa0, 0x30, 0x20), level.Obstacles[0].Color);
        // A level without arrivals gets an empty list, not null.
        Assert.Empty(level.Arrivals);
    }

    /// <summary>
    /// Each row breaks one field and gives the start of the message. Some faults only show in the
    /// numbers: lot.max at x 0 leaves a lot 15 m wide, below the 20 required; 99999999999 does not
    /// fit a 32-bit integer; 1e400 is valid JSON but too large for a floating-point number. Others
    /// come from positions: a spot 5.5 long centred at y 19 would reach 21.75, past the lot's edge
    /// at 20, and route[0] moved to y 1 has its centre only 1 m from route[1].
    /// </summary>
    [Theory]
    [InlineData("route[2].size", "[1, -2, 3]", "level07.json: route[2].size must be three positive numbers")]
    [InlineData("route[2].size", "[1, 2]", "level07.json: route[2].size must be three positive numbers")]
    [InlineData("route[0].size", "\"big\"", "level07.json: route[0].size must be a list")]
    [InlineData("route[0].size", "[7, null, 1.5]", "level07.json: route[0].size[1] must be a number")]
    [InlineData("route[1]", "null", "level07.json: route[1] must be an object")]
    [InlineData("spawn.heading", "1e400", "level07.json: spawn.heading must be a number")]
    [InlineData("hard", "5", "level07.json: hard must be a whole number of seconds from 20 to 900")]
    [InlineData("hard", "90.5", "level07.json: hard must be a whole number")]
    [InlineData("hard", "\"90\"", "level07.json: hard must be a whole number")]
    [InlineData("hard", "99999999999", "level07.json: hard must be a whole number")]
    [InlineData("hard", "<remove>", "level07.json: hard is missing")]
    [InlineData("spot", "<remove>", "level07.json: spot is missing")]
    [InlineData("rout", "[]", "level07.json: rout is not a known field")]
    [InlineData("route[1].pos", "[0, 0]", "level07.json: route[1].pos is not a known field")]
    [InlineData("id", "8", "level07.json: id must be 7, the file's own number, not 8")]
    [InlineData("id", "0", "level07.json: id must be a level number from 1 to 25")]
    [InlineData("name", "\"\"", "level07.json: name must be a text of 1 to 40 characters")]
    [InlineData("lot.max", "[0, 20]", "level07.json: lot must span 20 to 300 m")]
    [InlineData("lot", "[1, 2]", "level07.json: lot must be an object")]
    [InlineData("spawn.heading", "null", "level07.json: spawn.heading must be a number")]
    [InlineData("route[0].heading", "null", "level07.json: route[0].heading must be a number")]
    [InlineData("lines[0].dashed", "null", "level07.json: lines[0].dashed must be true or false")]
    [InlineData("spawn.position", "[0, -15, 0]", "level07.json: spawn.position must be two numbers")]
    [InlineData("obstacles[0].kind", "\"tree\"", "level07.json: obstacles[0].kind must be one of car, wall, kerb, pillar, cone")]
    [InlineData("obstacles[2].size", "<remove>", "level07.json: obstacles[2] needs a size")]
    [InlineData("obstacles[1].size", "[1, 1, 1]", "level07.json: obstacles[1].size is not used by a pillar or a cone")]
    [InlineData("obstacles[2].radius", "1", "level07.json: obstacles[2].radius is only used by a pillar or a cone")]
    [InlineData("obstacles[1].radius", "-1", "level07.json: obstacles[1].radius must be a positive number")]
    [InlineData("obstacles[0].color", "\"red\"", "level07.json: obstacles[0].color must be a colour written #rrggbb")]
    [InlineData("obstacles[0].position", "[40, 0]", "level07.json: obstacles[0].position lies outside the lot")]
    [InlineData("lines[0].to", "[0, -18]", "level07.json: lines[0] must run at least 0.2 m")]
    [InlineData("lines[0].dashed", "1", "level07.json: lines[0].dashed must be true or false")]
    [InlineData("bays[0].size", "[0, 5]", "level07.json: bays[0].size must be two positive numbers")]
    [InlineData("route", "[{\"id\": \"a\", \"position\": [0, 0], \"size\": [7, 3, 1.5]}]", "level07.json: route must be a list of 2 to 5 entries")]
    [InlineData("route[1].id", "\"a\"", "level07.json: route[1].id 'a' is used twice")]
    [InlineData("route[0].position", "[0, 30]", "level07.json: route[0] does not lie inside the lot")]
    [InlineData("route[0].position", "[0, 12]", "level07.json: route[0] overlaps obstacles[0]")]
    [InlineData("route[0].position", "[-6, 0.5]", "level07.json: route[0] overlaps obstacles[1]")]
    [InlineData("route[0].position", "[0, 1]", "level07.json: route[0] overlaps route[1]")]
    [InlineData("spot.size", "[2.2, 5.5]", "level07.json: spot.size must be at least 2.5 x 5.3 m")]
    [InlineData("spot.size", "[2.7, 5.0]", "level07.json: spot.size must be at least 2.5 x 5.3 m")]
    [InlineData("spot.position", "[2.7, 12]", "level07.json: spot overlaps obstacles[0]")]
    [InlineData("spot.position", "[0, 19]", "level07.json: spot does not lie inside the lot")]
    [InlineData("spawn.position", "[-6, 0]", "level07.json: spawn overlaps obstacles[1]")]
    [InlineData("spawn.position", "[0, -19]", "level07.json: spawn leaves the car outside the lot")]
    [InlineData("spawn.position", "[0, -7]", "level07.json: route[0] overlaps spawn")]
    [InlineData("arrivals", "[]", "level07.json: arrivals must be a list of exactly 8 entries")]
    public void Parse_BrokenField_NamesFileAndField(string path, string value, string expected)
    {
        var message = Fault(Mutated(path, value));

        // Compares the start only, so a message may go on with details after the part given in the
        // row.
        Assert.StartsWith(expected, message, StringComparison.Ordinal);
    }

    [Fact]
    public void Parse_NotJson_NamesFileAndLine()
    {
        // The doubled comma is on the fourth line of the text, and the message counts lines from
        // 1.
        var message = Fault(Valid.Replace("\"hard\": 90,", "\"hard\": 90,,", StringComparison.Ordinal));

        Assert.StartsWith("level07.json: not valid JSON (line 4)", message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These faults are put in as text, because a JSON object tree cannot hold the same name twice.
    /// The doubled backslashes leave the escape in the JSON, so the lone half appears only when the
    /// parser decodes it. Two first halves in a row, as in the last row, do not make a pair either.
    /// If the broken text is a field's name, the message gives the object that holds it.
    /// </summary>
    [Theory]
    [InlineData("\"hard\": 90,", "\"hard\": 90, \"hard\": 95,", "level07.json: hard is given twice")]
    [InlineData("\"id\": \"a\",", "\"id\": \"a\", \"id\": \"b\",", "level07.json: route[0].id is given twice")]
    [InlineData("\"Test lot\"", "\"Test \\ud800lot\"", "level07.json: name holds a text with half of a surrogate pair")]
    [InlineData("\"#a03020\"", "\"#a0\\udc0020\"", "level07.json: obstacles[0].color holds a text with half of a surrogate pair")]
    [InlineData("\"dashed\"", "\"dash\\ud801ed\"", "level07.json: an entry name in lines[0] holds half of a surrogate pair")]
    [InlineData("\"kerb\"", "\"kerb\\ud83d\\ud83d\"", "level07.json: obstacles[4].kind holds a text with half of a surrogate pair")]
    public void Parse_RepeatedFieldOrHalfASurrogatePair_IsRejectedByPath(string find, string replace, string expected)
    {
        var message = Fault(Valid.Replace(find, replace, StringComparison.Ordinal));

        Assert.StartsWith(expected, message, StringComparison.Ordinal);
    }

    [Fact]
    public void Parse_TextThatIsNotUtf8_IsRejected()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Valid);
        // The byte 0xFF cannot occur in UTF-8. The character index serves as a byte index because
        // the text is ASCII, one byte for each character.
        bytes[Valid.IndexOf("Test", StringComparison.Ordinal)] = 0xFF;

        var message = Assert.Throws<LevelDataException>(() => LevelFile.Parse(File, bytes)).Message;

        Assert.Equal("level07.json: the file is not UTF-8 text", message);
    }

    [Fact]
    public void Parse_EightArrivals_AreRead()
    {
        // The doubled braces hold the C# expression, and the single ones are JSON. The cars stand
        // at x from -12 to 6.9, 2.7 apart and 1.8 wide, so they do not touch. At y 17.5 they begin
        // at 15.25, clear of the spot, which ends at 14.75.
        var cars = string.Join(", ", Enumerable.Range(0, 8).Select(i => $$"""{"kind": "car", "position": [{{-12 + (i * 2.7)}}, 17.5]}"""));

        var level = LevelFile.Parse(File, Mutated("arrivals", "[" + cars + "]"));

        Assert.Equal(8, level.Arrivals.Count);
    }

    [Fact]
    public void Parse_ArrivalOverSpot_IsRejected()
    {
        // The same row moved to the spot's y. The cars at x -1.9 and 0.8 both reach into the spot,
        // which spans -1.35 to 1.35.
        var cars = string.Join(", ", Enumerable.Range(0, 8).Select(i => $$"""{"kind": "car", "position": [{{-10 + (i * 2.7)}}, 12]}"""));

        var message = Fault(Mutated("arrivals", "[" + cars + "]"));

        // Ends before the index, so the test does not fix which of the two cars is reported.
        Assert.StartsWith("level07.json: spot overlaps arrivals[", message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_MissingFile_NamesIt()
    {
        // A reader that returns null means the file does not exist. The other names get their real
        // text, so level13 is the only fault.
        var message = Assert.Throws<LevelDataException>(() =>
            LevelLibrary.Load(name => name == "level13.json" ? null : LevelLibrary.ReadEmbedded(name))).Message;

        Assert.Equal("level13.json: the file is missing", message);
    }

    [Fact]
    public void Load_BrokenShippedFile_StopsAtItWithItsName()
    {
        // The replacement gives "hard" a text and hands its old number to a new field "x", which
        // keeps the JSON well formed. Both are faults, so only the file name in the message is
        // checked.
        var message = Assert.Throws<LevelDataException>(() => LevelLibrary.Load(name =>
            name == "level07.json" ? LevelLibrary.ReadEmbedded(name)!.Replace("\"hard\":", "\"hard\": \"soon\", \"x\":", StringComparison.Ordinal) : LevelLibrary.ReadEmbedded(name))).Message;

        Assert.StartsWith("level07.json: ", message, StringComparison.Ordinal);
    }
}
