using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Game.Layouts;
using Parking.Game.Level;
using Parking.Vehicles.Kit;

namespace Parking.Game.Autopilot;

/// <summary>Whether a car stands wholly inside a bay's painted lines, as the player sees it.</summary>
public static class BayFit
{
    /// <summary>The ground between the inner edges of the final spot's lines in a built layout: the
    /// zone the car's whole body must be in to hold the spot.</summary>
    public static Vector2 InsideOfLines(SceneObject layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var zone = layout.FindChild("Route")?.FindChild(znic.FinalSpotName)?.GetComponent<BoxCollider>()
            ?? throw new InvalidOperationException($"Layout '{layout.Name}' has no final spot");
        return new Vector2(zone.Size.X, zone.Size.Z);
    }

    /// <summary>Every corner of the car's body, grown by <paramref name="room"/> on every side, lies
    /// within <paramref name="inside"/> (the ground inside the lines) of <paramref name="spot"/>.</summary>
    public static bool WhollyInside(Transform car, VehicleTuning tuning, ParkingSpot spot, Vector2 inside, float room = 0)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(spot);
        var forward = car.Forward;
        var size = tuning.BodySize;
        var body = Footprint.Rect(new Vector2(car.Position.X, car.Position.Z), new Vector2(size.X + (2 * room), size.Z + (2 * room)), MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI);
        var bay = Footprint.Rect(spot.Position, inside, spot.Heading);
        for (var c = 0; c < 4; c++)
        {
            var corner = body.Corner(c);
            if (!bay.Contains(corner))
            {
                return false;
            }
        }

        return true;
    }
}
