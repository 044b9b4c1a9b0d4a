using System.Numerics;
using Parking.Engine.Core;
using Parking.Game.Layouts;
using Parking.Game.Scenes;
using Parking.Vehicles.Kit;

namespace Parking.Game.Autopilot;

/// <summary>Whether a car stands wholly inside a bay's painted lines, as the player sees it.</summary>
public static class BayFit
{
    /// <summary>Every corner of the car's body, grown by <paramref name="room"/> on every side, lies
    /// within the inside of the bay's lines.</summary>
    public static bool WhollyInside(Transform car, VehicleTuning tuning, ParkingSpot spot, float room = 0)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(spot);
        var forward = car.Forward;
        var size = tuning.BodySize;
        var body = Footprint.Rect(new Vector2(car.Position.X, car.Position.Z), new Vector2(size.X + (2 * room), size.Z + (2 * room)), MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI);
        var bay = Footprint.Rect(spot.Position, LevelScene.InsideOfOutline(spot.Size), spot.Heading);
        foreach (var corner in body.Corners())
        {
            if (!bay.Contains(corner))
            {
                return false;
            }
        }

        return true;
    }
}
