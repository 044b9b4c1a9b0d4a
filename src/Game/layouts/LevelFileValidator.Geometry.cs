/*
 * Tests how the parts of a finished level lie on the ground, once the range checks have passed and
 * every number in it is finite. On the way down it checks each part against the lot and sorts
 * outlines into two lists: solids, the things a car can hit, and clear, the places that must stay
 * free of them. The closing double loop compares the lists, so both must be complete before it
 * runs. Solids are not compared with one another, so a kerb may touch or cross a wall.
 */
using System.Globalization;
using System.Numerics;

namespace Parking.Game.Layouts;

internal static partial class LevelFileValidator
{
    /// <summary>The geometric checks: inside the lot, clear of obstacles, room for the car.</summary>
    private static void CheckGeometry(string file, LevelData level)
    {
        var lot = level.Lot;
        LevelDataException Fault(string what) => new($"{file}: {what}");

        // The lot is an axis-aligned rectangle and so convex: four corners inside it mean the
        // whole outline is inside. A circle is tested by its upright bounding square, which fits
        // exactly when the circle does.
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
            // Only the centre of an obstacle has to be inside, so a long wall may reach over the
            // edge; arrivals, below, must fit whole.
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
            // Ids are compared ordinally, so "a" and "A" count as two different gates.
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
        var need = LevelFile.CarFootprint + new Vector2(LevelFile.SpotMargin);
        // Both sizes are in the object's own frame, width in X and length in Y, so the spot's
        // heading plays no part here.
        if (spot.Size.X < need.X || spot.Size.Y < need.Y)
        {
            throw Fault(string.Create(CultureInfo.InvariantCulture, $"spot.size must be at least {need.X:0.0} x {need.Y:0.0} m so that the car fits with room to spare"));
        }

        if (!Inside(Footprint.Of(spot)))
        {
            throw Fault("spot does not lie inside the lot");
        }

        clear.Add(("spot", Footprint.Of(spot)));

        var car = Footprint.Rect(level.Spawn.Position, LevelFile.CarFootprint, level.Spawn.Heading);
        if (!Inside(car))
        {
            throw Fault("spawn leaves the car outside the lot");
        }

        // Gates come first, then the spot, then the spawn; the index loops below keep that order,
        // so a clash reads "route[0] overlaps spot" and not the reverse.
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

            // Starting at i + 1 tests each pair once and keeps an outline from being compared with
            // itself. Outlines that merely touch do not count as overlapping.
            for (var j = i + 1; j < clear.Count; j++)
            {
                if (clear[i].Footprint.Overlaps(clear[j].Footprint))
                {
                    throw Fault($"{clear[i].Name} overlaps {clear[j].Name}");
                }
            }
        }
    }
}
