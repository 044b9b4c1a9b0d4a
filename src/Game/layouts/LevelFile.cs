using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Parking.Engine.Drawing;
using Parking.Game.Geometry;
using Parking.Game.Scenes;

namespace Parking.Game.Layouts;

/// <summary>A level file that cannot be played; the message names the file and the field.</summary>
public sealed class LevelDataException(string message) : Exception(message);

/// <summary>
/// Reads one level file and checks everything the level scene relies on: known fields only, numbers
/// in range, every gate, the spot and the spawn point inside the lot and clear of obstacles, a spot
/// the car fits in. The first fault found is thrown as a <see cref="LevelDataException"/>.
/// </summary>
public static class LevelFile
{
    public const int MinGates = 2;
    public const int MaxGates = 5;
    public const int ArrivalCount = 8;

    /// <summary>Room the car needs beyond its own size in the final spot, across and along.</summary>
    public const float SpotMargin = 0.6f;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 16,
    };

    /// <summary>The car's footprint used for the checks: the larger of the two cars, with a little room.</summary>
    public static Vector2 CarFootprint => new(CarFactory.MaxWidth, CarFactory.MaxLength);

    public static LevelData Parse(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? string.Create(CultureInfo.InvariantCulture, $" (line {l + 1})") : "";
            throw new LevelDataException($"{fileName}: not valid JSON{line}: {FirstSentence(e.Message)}");
        }

        using (doc)
        {
            var root = new Node(doc.RootElement, "", fileName);
            var level = Read(root);
            CheckId(fileName, level.Id);
            Check(fileName, level);
            return level;
        }
    }

    private static LevelData Read(Node root)
    {
        root.OnlyFields("id", "name", "hard", "lot", "spawn", "bays", "lines", "obstacles", "route", "spot", "arrivals");
        var id = root.Field("id").WholeNumber(1, LevelLibrary.Count, "a level number from 1 to 25");
        var name = root.Field("name").Text(40);
        var hard = root.Field("hard").WholeNumber(20, 900, "a whole number of seconds from 20 to 900");

        var lotNode = root.Field("lot");
        lotNode.OnlyFields("min", "max");
        var lot = new LotBounds(lotNode.Field("min").Pair(), lotNode.Field("max").Pair());
        var lotSize = lot.Size;
        if (lotSize.X < 20 || lotSize.Y < 20 || lotSize.X > 300 || lotSize.Y > 300)
        {
            throw lotNode.Fail("must span 20 to 300 m each way from min to max");
        }

        var spawnNode = root.Field("spawn");
        spawnNode.OnlyFields("position", "heading");
        var spawn = new Placement(spawnNode.Field("position").Pair(), spawnNode.Field("heading").Number());

        var bays = new List<PaintedBay>();
        foreach (var b in root.OptionalList("bays", 0, 300))
        {
            b.OnlyFields("position", "heading", "size");
            var size = b.OptionalField("size")?.PositivePair() ?? new Vector2(2.7f, 5.5f);
            bays.Add(new PaintedBay(b.Field("position").Pair(), b.OptionalField("heading")?.Number() ?? 0, size));
        }

        var lines = new List<LaneLine>();
        foreach (var l in root.OptionalList("lines", 0, 300))
        {
            l.OnlyFields("from", "to", "dashed");
            var from = l.Field("from").Pair();
            var to = l.Field("to").Pair();
            if (Vector2.Distance(from, to) < 0.2f)
            {
                throw l.Fail("must run at least 0.2 m from 'from' to 'to'");
            }

            lines.Add(new LaneLine(from, to, l.OptionalField("dashed")?.Flag() ?? false));
        }

        var obstacles = new List<Obstacle>();
        foreach (var o in root.OptionalList("obstacles", 0, 400))
        {
            obstacles.Add(ReadObstacle(o));
        }

        var route = new List<RouteGate>();
        foreach (var g in root.List("route", MinGates, MaxGates))
        {
            g.OnlyFields("id", "position", "heading", "size");
            route.Add(new RouteGate(g.Field("id").Text(24), g.Field("position").Pair(), g.OptionalField("heading")?.Number() ?? 0, g.Field("size").PositiveTriple()));
        }

        var spotNode = root.Field("spot");
        spotNode.OnlyFields("position", "heading", "size");
        var spot = new ParkingSpot(spotNode.Field("position").Pair(), spotNode.OptionalField("heading")?.Number() ?? 0, spotNode.Field("size").PositivePair());

        var arrivals = new List<Obstacle>();
        if (root.OptionalField("arrivals") is not null)
        {
            foreach (var a in root.List("arrivals", ArrivalCount, ArrivalCount))
            {
                arrivals.Add(ReadObstacle(a));
            }
        }

        return new LevelData(id, name, hard, lot, spawn, bays, lines, obstacles, route, spot, arrivals);
    }

    private static Obstacle ReadObstacle(Node o)
    {
        o.OnlyFields("kind", "position", "heading", "size", "radius", "height", "color");
        var kindText = o.Field("kind").Text(16);
        var kind = kindText switch
        {
            "car" => ObstacleKind.Car,
            "wall" => ObstacleKind.Wall,
            "kerb" => ObstacleKind.Kerb,
            "pillar" => ObstacleKind.Pillar,
            "cone" => ObstacleKind.Cone,
            _ => throw o.Field("kind").Fail("must be one of car, wall, kerb, pillar, cone"),
        };

        Vector3 size;
        if (kind is ObstacleKind.Pillar or ObstacleKind.Cone)
        {
            if (o.OptionalField("size") is { } s)
            {
                throw s.Fail("is not used by a pillar or a cone: give radius and height");
            }

            var radius = o.OptionalField("radius")?.PositiveNumber(5) ?? (kind == ObstacleKind.Pillar ? 0.35f : 0.2f);
            var height = o.OptionalField("height")?.PositiveNumber(20) ?? (kind == ObstacleKind.Pillar ? 3f : 0.7f);
            size = new Vector3(radius * 2, height, radius * 2);
        }
        else
        {
            foreach (var unused in (ReadOnlySpan<string>)["radius", "height"])
            {
                if (o.OptionalField(unused) is { } n)
                {
                    throw n.Fail("is only used by a pillar or a cone: give size");
                }
            }

            var given = o.OptionalField("size");
            size = given?.PositiveTriple() ?? (kind == ObstacleKind.Car
                ? new Vector3(1.8f, 1.45f, 4.5f)
                : throw o.Fail($"needs a size: a {kindText} has no default size"));
        }

        ColorF? color = o.OptionalField("color")?.Colour();
        return new Obstacle(kind, o.Field("position").Pair(), o.OptionalField("heading")?.Number() ?? 0, size, color);
    }

    private static void CheckId(string fileName, int id)
    {
        var stem = Path.GetFileNameWithoutExtension(fileName);
        if (stem.StartsWith("level", StringComparison.Ordinal)
            && int.TryParse(stem.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && number != id)
        {
            throw new LevelDataException(string.Create(CultureInfo.InvariantCulture, $"{fileName}: id must be {number}, the file's own number, not {id}"));
        }
    }

    /// <summary>The geometric checks: inside the lot, clear of obstacles, room for the car.</summary>
    private static void Check(string file, LevelData level)
    {
        var lot = level.Lot;
        LevelDataException Fault(string what) => new($"{file}: {what}");

        bool Inside(Footprint f)
        {
            foreach (var c in f.Corners())
            {
                if (!lot.Contains(c))
                {
                    return false;
                }
            }

            return true;
        }

        var solids = new List<(string Name, Footprint Footprint)>();
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            if (!lot.Contains(o.Position))
            {
                throw Fault($"obstacles[{i}].position lies outside the lot");
            }

            solids.Add(($"obstacles[{i}]", Footprint.Of(o)));
        }

        for (var i = 0; i < level.Arrivals.Count; i++)
        {
            var a = level.Arrivals[i];
            if (!Inside(Footprint.Of(a)))
            {
                throw Fault($"arrivals[{i}] does not lie inside the lot");
            }

            solids.Add(($"arrivals[{i}]", Footprint.Of(a)));
        }

        for (var i = 0; i < level.Bays.Count; i++)
        {
            if (!lot.Contains(level.Bays[i].Position))
            {
                throw Fault($"bays[{i}].position lies outside the lot");
            }
        }

        for (var i = 0; i < level.Lines.Count; i++)
        {
            if (!lot.Contains(level.Lines[i].From) || !lot.Contains(level.Lines[i].To))
            {
                throw Fault($"lines[{i}] runs outside the lot");
            }
        }

        var clear = new List<(string Name, Footprint Footprint)>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < level.Route.Count; i++)
        {
            var g = level.Route[i];
            if (!ids.Add(g.Id))
            {
                throw Fault($"route[{i}].id '{g.Id}' is used twice");
            }

            if (!Inside(Footprint.Of(g)))
            {
                throw Fault($"route[{i}] does not lie inside the lot");
            }

            clear.Add(($"route[{i}]", Footprint.Of(g)));
        }

        var spot = level.Spot;
        var need = CarFootprint + new Vector2(SpotMargin);
        if (spot.Size.X < need.X || spot.Size.Y < need.Y)
        {
            throw Fault(string.Create(CultureInfo.InvariantCulture, $"spot.size must be at least {need.X:0.0} x {need.Y:0.0} m so that the car fits with room to spare"));
        }

        if (!Inside(Footprint.Of(spot)))
        {
            throw Fault("spot does not lie inside the lot");
        }

        clear.Add(("spot", Footprint.Of(spot)));

        var car = Footprint.Rect(level.Spawn.Position, CarFootprint, level.Spawn.Heading);
        if (!Inside(car))
        {
            throw Fault("spawn leaves the car outside the lot");
        }

        clear.Add(("spawn", car));

        for (var i = 0; i < clear.Count; i++)
        {
            foreach (var (name, footprint) in solids)
            {
                if (clear[i].Footprint.Overlaps(footprint))
                {
                    throw Fault($"{clear[i].Name} overlaps {name}");
                }
            }

            for (var j = i + 1; j < clear.Count; j++)
            {
                if (clear[i].Footprint.Overlaps(clear[j].Footprint))
                {
                    throw Fault($"{clear[i].Name} overlaps {clear[j].Name}");
                }
            }
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..(cut + 1)] : message;
    }

    /// <summary>A JSON value with the path that names it in messages ("route[2].size").</summary>
    private readonly struct Node(JsonElement element, string path, string file)
    {
        public LevelDataException Fail(string what) => new($"{file}: {(path.Length == 0 ? "the file" : path)} {what}");

        public Node Field(string name) => OptionalField(name) ?? throw new LevelDataException($"{file}: {Join(name)} is missing");

        public Node? OptionalField(string name)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Fail("must be an object");
            }

            return element.TryGetProperty(name, out var value) ? new Node(value, Join(name), file) : null;
        }

        /// <summary>Rejects unknown and repeated fields, so that a misspelt name never goes unnoticed.</summary>
        public void OnlyFields(params ReadOnlySpan<string> allowed)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Fail("must be an object");
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in element.EnumerateObject())
            {
                if (!allowed.Contains(p.Name))
                {
                    throw new LevelDataException($"{file}: {Join(p.Name)} is not a known field");
                }

                if (!seen.Add(p.Name))
                {
                    throw new LevelDataException($"{file}: {Join(p.Name)} is given twice");
                }
            }
        }

        public List<Node> List(string name, int min, int max) => Field(name).Items(min, max);

        public List<Node> OptionalList(string name, int min, int max) => OptionalField(name)?.Items(min, max) ?? [];

        public List<Node> Items(int min, int max)
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() < min || element.GetArrayLength() > max)
            {
                throw Fail(min == max
                    ? string.Create(CultureInfo.InvariantCulture, $"must be a list of exactly {min} entries")
                    : string.Create(CultureInfo.InvariantCulture, $"must be a list of {min} to {max} entries"));
            }

            var items = new List<Node>(element.GetArrayLength());
            var i = 0;
            foreach (var e in element.EnumerateArray())
            {
                items.Add(new Node(e, string.Create(CultureInfo.InvariantCulture, $"{path}[{i++}]"), file));
            }

            return items;
        }

        public float Number()
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 1e5)
            {
                throw Fail("must be a number");
            }

            return (float)d;
        }

        public float PositiveNumber(float max)
        {
            var v = element.ValueKind == JsonValueKind.Number ? Number() : float.NaN;
            if (!(v > 0 && v <= max))
            {
                throw Fail(string.Create(CultureInfo.InvariantCulture, $"must be a positive number up to {max}"));
            }

            return v;
        }

        public int WholeNumber(int min, int max, string what)
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var v) || v < min || v > max)
            {
                throw Fail("must be " + what);
            }

            return v;
        }

        public string Text(int maxLength)
        {
            var s = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
            if (string.IsNullOrWhiteSpace(s) || s.Length > maxLength)
            {
                throw Fail(string.Create(CultureInfo.InvariantCulture, $"must be a text of 1 to {maxLength} characters"));
            }

            return s;
        }

        public bool Flag() => element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail("must be true or false"),
        };

        public Vector2 Pair()
        {
            var v = Numbers(2, positive: false, "must be two numbers");
            return new Vector2(v[0], v[1]);
        }

        public Vector2 PositivePair()
        {
            var v = Numbers(2, positive: true, "must be two positive numbers");
            return new Vector2(v[0], v[1]);
        }

        public Vector3 PositiveTriple()
        {
            var v = Numbers(3, positive: true, "must be three positive numbers");
            return new Vector3(v[0], v[1], v[2]);
        }

        /// <summary>A colour written "#rrggbb".</summary>
        public ColorF Colour()
        {
            var s = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
            if (s is not { Length: 7 } || s[0] != '#'
                || !int.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            {
                throw Fail("must be a colour written #rrggbb");
            }

            return ColorF.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        private float[] Numbers(int count, bool positive, string what)
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            {
                throw Fail(what);
            }

            var values = new float[count];
            var i = 0;
            foreach (var e in element.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 1e5 || (positive && d <= 0))
                {
                    throw Fail(what);
                }

                values[i++] = (float)d;
            }

            return values;
        }

        private string Join(string name) => path.Length == 0 ? name : $"{path}.{name}";
    }
}
