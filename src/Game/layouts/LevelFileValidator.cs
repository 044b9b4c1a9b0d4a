/*
 * Turns the model read from JSON into a LevelData, or throws at the first fault. Validate walks
 * the fields in a fixed order, and that order decides which fault is reported when a file has
 * several. Each value goes through a small helper that takes the file name and the field's path,
 * and either returns the converted value or throws with both in the message. CheckGeometry runs
 * last because it needs the finished level, and it relies on the counts, signs and ranges settled
 * before it.
 */
using System.Globalization;
using System.Numerics;
using Parking.Engine.Drawing;

namespace Parking.Game.Layouts;

/// <summary>
/// The range checks of a level file: counts, numbers, names and the rules of each kind of obstacle,
/// then the geometry (see the other part). The first fault is thrown as a
/// <see cref="LevelDataException"/> naming the file and the field.
/// </summary>
internal static partial class LevelFileValidator
{
    /// <summary>No position or size in a level comes near this; anything beyond it is a typing slip.</summary>
    private const double MaxMagnitude = 1e5;

    public static LevelData Validate(string file, LevelFileModel model)
    {
        // A missing id becomes 0, while a 0 written in the file is refused because the range
        // starts at 1. So 0 in the result means only that none was given.
        var id = model.Id is { } given ? Whole(file, "id", given, 1, LevelLibrary.Count, "a level number from 1 to 25") : 0;
        CheckId(file, id);
        var name = Text(file, "name", model.Name, 40);
        var hard = Whole(file, "hard", model.Hard, 20, 900, "a whole number of seconds from 20 to 900");

        var lot = new LotBounds(Pair(file, "lot.min", model.Lot.Min), Pair(file, "lot.max", model.Lot.Max));
        var lotSize = lot.Size;
        // The lower limit also catches swapped corners: min.x 30 with max.x 0 gives a width of
        // -30. LotBounds.Contains needs min below max, so this must hold before the geometry is
        // checked.
        if (lotSize.X < 20 || lotSize.Y < 20 || lotSize.X > 300 || lotSize.Y > 300)
        {
            throw Fail(file, "lot", "must span 20 to 300 m each way from min to max");
        }

        var spawn = new Placement(Pair(file, "spawn.position", model.Spawn.Position), Number(file, "spawn.heading", model.Spawn.Heading));

        var bays = new List<PaintedBay>();
        // With a minimum of 0, a list left out of the file is read as an empty one.
        foreach (var (b, at) in Items(file, "bays", model.Bays, 0, 300))
        {
            var size = b.Size is null ? new Vector2(2.7f, 5.5f) : PositivePair(file, at + ".size", b.Size);
            bays.Add(new PaintedBay(Pair(file, at + ".position", b.Position), Heading(file, at, b.Heading), size));
        }

        var lines = new List<LaneLine>();
        foreach (var (l, at) in Items(file, "lines", model.Lines, 0, 300))
        {
            var from = Pair(file, at + ".from", l.From);
            var to = Pair(file, at + ".to", l.To);
            // Also refuses a line whose ends coincide, which would have no direction.
            if (Vector2.Distance(from, to) < 0.2f)
            {
                throw Fail(file, at, "must run at least 0.2 m from 'from' to 'to'");
            }

            lines.Add(new LaneLine(from, to, l.Dashed));
        }

        var obstacles = new List<Obstacle>();
        foreach (var (o, at) in Items(file, "obstacles", model.Obstacles, 0, 400))
        {
            obstacles.Add(ReadObstacle(file, at, o));
        }

        var route = new List<RouteGate>();
        foreach (var (g, at) in Items(file, "route", model.Route, LevelFile.MinGates, LevelFile.MaxGates))
        {
            route.Add(new RouteGate(Text(file, at + ".id", g.Id, 24), Pair(file, at + ".position", g.Position), Heading(file, at, g.Heading), PositiveTriple(file, at + ".size", g.Size)));
        }

        var s = model.Spot;
        var spot = new ParkingSpot(Pair(file, "spot.position", s.Position), Heading(file, "spot", s.Heading), PositivePair(file, "spot.size", s.Size));

        var arrivals = new List<Obstacle>();
        // Arrivals are all or nothing. The null test is needed because Items reads null as an
        // empty list, which would fail the exact count; an empty list written in the file does
        // fail it.
        if (model.Arrivals is not null)
        {
            foreach (var (a, at) in Items(file, "arrivals", model.Arrivals, LevelFile.ArrivalCount, LevelFile.ArrivalCount))
            {
                arrivals.Add(ReadObstacle(file, at, a));
            }
        }

        var level = new LevelData(id, name, hard, lot, spawn, bays, lines, obstacles, route, spot, arrivals);
        CheckGeometry(file, level);
        return level;
    }

    private static Obstacle ReadObstacle(string file, string at, ObstacleModel o)
    {
        // Kinds match exactly, in lower case: "Car" is refused.
        var kind = o.Kind switch
        {
            "car" => ObstacleKind.Car,
            "wall" => ObstacleKind.Wall,
            "kerb" => ObstacleKind.Kerb,
            "pillar" => ObstacleKind.Pillar,
            "cone" => ObstacleKind.Cone,
            _ => throw Fail(file, at + ".kind", "must be one of car, wall, kerb, pillar, cone"),
        };

        Vector3 size;
        if (kind is ObstacleKind.Pillar or ObstacleKind.Cone)
        {
            // A field that does not belong to the kind is refused rather than ignored, so a size
            // given to a pillar cannot be silently lost.
            if (o.Size is not null)
            {
                throw Fail(file, at + ".size", "is not used by a pillar or a cone: give radius and height");
            }

            var radius = o.Radius is { } r ? PositiveNumber(file, at + ".radius", r, 5) : kind == ObstacleKind.Pillar ? 0.35f : 0.2f;
            var height = o.Height is { } h ? PositiveNumber(file, at + ".height", h, 20) : kind == ObstacleKind.Pillar ? 3f : 0.7f;
            // The size holds diameters: a pillar with no radius or height becomes 0.7 x 3 x 0.7.
            // Footprint.Of halves the width to get the radius back, so the two must change
            // together.
            size = new Vector3(radius * 2, height, radius * 2);
        }
        else
        {
            if (o.Radius is not null || o.Height is not null)
            {
                // When both are given, the radius is the one named.
                throw Fail(file, at + (o.Radius is not null ? ".radius" : ".height"), "is only used by a pillar or a cone: give size");
            }

            // Only a car can go without a size; a wall or a kerb without one ends in the throw.
            size = o.Size is not null ? PositiveTriple(file, at + ".size", o.Size)
                : kind == ObstacleKind.Car ? new Vector3(1.8f, 1.45f, 4.5f)
                : throw Fail(file, at, $"needs a size: a {o.Kind} has no default size");
        }

        var color = o.Color is null ? (ColorF?)null : Colour(file, at + ".color", o.Color);
        return new Obstacle(kind, Pair(file, at + ".position", o.Position), Heading(file, at, o.Heading), size, color);
    }

    /// <summary>
    /// Ties a numbered file to its id: "level07.json" must give id 7. Names that do not start with
    /// "level", or go on with anything but digits, such as "level-3" or "levels", are left alone,
    /// since NumberStyles.None accepts no sign or spaces.
    /// </summary>
    private static void CheckId(string file, int id)
    {
        var stem = Path.GetFileNameWithoutExtension(file);
        if (stem.StartsWith("level", StringComparison.Ordinal)
            && int.TryParse(stem.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            && number != id)
        {
            throw new LevelDataException(id == 0
                ? string.Create(CultureInfo.InvariantCulture, $"{file}: id must be given as {number}, the file's own number")
                : string.Create(CultureInfo.InvariantCulture, $"{file}: id must be {number}, the file's own number, not {id}"));
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)", which
    /// also works inside a conditional or switch expression.
    /// </summary>
    private static LevelDataException Fail(string file, string path, string what) => new($"{file}: {path} {what}");

    /// <summary>The entries of a list with their paths; a null entry is not an object.</summary>
    private static List<(T Item, string Path)> Items<T>(string file, string path, T[]? list, int min, int max)
        where T : class
    {
        list ??= [];
        if (list.Length < min || list.Length > max)
        {
            throw Fail(file, path, min == max
                ? string.Create(CultureInfo.InvariantCulture, $"must be a list of exactly {min} entries")
                : string.Create(CultureInfo.InvariantCulture, $"must be a list of {min} to {max} entries"));
        }

        var items = new List<(T, string)>(list.Length);
        for (var i = 0; i < list.Length; i++)
        {
            var at = string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]");
            // The serializer's null checks do not cover the elements of an array, so a null entry
            // can get this far and has to be caught here.
            items.Add((list[i] ?? throw Fail(file, at, "must be an object"), at));
        }

        return items;
    }

    /// <summary>
    /// Both limits are allowed values. The text in what completes "must be" and spells out the
    /// range itself, so change it along with min and max.
    /// </summary>
    private static int Whole(string file, string path, int value, int min, int max, string what) =>
        value >= min && value <= max ? value : throw Fail(file, path, "must be " + what);

    /// <summary>
    /// The text is returned as written, not trimmed, and its length is counted in UTF-16 units. One
    /// made only of spaces is refused like an empty one.
    /// </summary>
    private static string Text(string file, string path, string value, int maxLength) =>
        !string.IsNullOrWhiteSpace(value) && value.Length <= maxLength
            ? value
            : throw Fail(file, path, string.Create(CultureInfo.InvariantCulture, $"must be a text of 1 to {maxLength} characters"));

    /// <summary>
    /// The limit itself passes. It also keeps the later casts to float far from overflowing.
    /// </summary>
    private static bool IsUsable(double d) => double.IsFinite(d) && Math.Abs(d) <= MaxMagnitude;

    private static float Number(string file, string path, double value) =>
        IsUsable(value) ? (float)value : throw Fail(file, path, "must be a number");

    /// <summary>
    /// The angle is not wrapped: 450 stays 450 and is turned into the same direction as 90 by the
    /// sine and cosine in Footprint.Axes.
    /// </summary>
    private static float Heading(string file, string owner, double value) => Number(file, owner + ".heading", value);

    private static float PositiveNumber(string file, string path, double value, float max) =>
        IsUsable(value) && value > 0 && value <= max
            ? (float)value
            : throw Fail(file, path, string.Create(CultureInfo.InvariantCulture, $"must be a positive number up to {max}"));

    private static Vector2 Pair(string file, string path, double[] v)
    {
        // This must come before the indexing: it is what guarantees that v has two elements.
        // Negative numbers and zero are allowed here.
        Numbers(file, path, v, 2, positive: false, "must be two numbers");
        return new Vector2((float)v[0], (float)v[1]);
    }

    private static Vector2 PositivePair(string file, string path, double[] v)
    {
        Numbers(file, path, v, 2, positive: true, "must be two positive numbers");
        return new Vector2((float)v[0], (float)v[1]);
    }

    private static Vector3 PositiveTriple(string file, string path, double[] v)
    {
        Numbers(file, path, v, 3, positive: true, "must be three positive numbers");
        return new Vector3((float)v[0], (float)v[1], (float)v[2]);
    }

    /// <summary>
    /// A wrong count and a bad element give the same message, so what has to describe the whole
    /// list, not one number.
    /// </summary>
    private static void Numbers(string file, string path, double[] v, int count, bool positive, string what)
    {
        if (v.Length != count)
        {
            throw Fail(file, path, what);
        }

        foreach (var d in v)
        {
            // A positive number is also positive as a float: 1e-50 would round to 0.
            if (!IsUsable(d) || (positive && !((float)d > 0)))
            {
                throw Fail(file, path, what);
            }
        }
    }

    /// <summary>A colour written "#rrggbb".</summary>
    private static ColorF Colour(string file, string path, string s)
    {
        // The length test also refuses null and leaves exactly six digits, so the value fits in 24
        // bits and cannot overflow the int. AllowHexSpecifier takes no sign, spaces or "0x".
        if (s is not { Length: 7 } || s[0] != '#'
            || !int.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            throw Fail(file, path, "must be a colour written #rrggbb");
        }

        // Each cast keeps the lowest eight bits: "#ff8000" gives 0xff after the shift by 16, 0x80
        // out of 0xff80 after the shift by 8, and 0x00 with no shift.
        return ColorF.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }
}
