using Parking.Engine.Core;
using Parking.Game.Input;
using Parking.Vehicles.Kit;

namespace Parking.Game.Scenes;

/// <summary>A player's car as the level scene wires it: the root and the two camera targets.</summary>
public sealed record CarParts(SceneObject Root, SceneObject FollowTarget, SceneObject PositionTarget);

/// <summary>
/// Builds the player's two cars with the vehicle kit: the root (a rigid body and the kit's vehicle,
/// named as the menu names the car), the collider objects "Base" (the body, tagged "auto") and
/// "Box02" (the cabin) that the route and the crash counters recognise, and two camera targets. The
/// car's input adapter drives it from the on-screen controls under <c>touchPanel</c>.
/// </summary>
public static class CarFactory
{
    private static readonly VehicleTuning[] Tunings = [VehicleTuning.Suv, VehicleTuning.SportCoupe];

    /// <summary>The widest of the cars, which the level checks plan for.</summary>
    public static float MaxWidth { get; } = Math.Max(Tunings[0].BodySize.X, Tunings[1].BodySize.X);

    /// <summary>The longest of the cars.</summary>
    public static float MaxLength { get; } = Math.Max(Tunings[0].BodySize.Z, Tunings[1].BodySize.Z);

    public static int ModelCount => Tunings.Length;

    public static string NameOf(int index) => Tunings[index].Name;

    /// <summary>Builds car <paramref name="index"/> (0 "SUV", 1 "SPORT COUPE"), switched off.</summary>
    public static CarParts Create(Scene scene, int index, SceneObject touchPanel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(touchPanel);
        var tuning = Tunings[index];
        var vehicle = CarBuilder.Build(scene, tuning, tuning.Name, active: false);
        DrivingControls.Connect(vehicle.Object.Add(new VehicleStandardInput()), touchPanel);
        return new CarParts(vehicle.Object, vehicle.CameraLook!, vehicle.CameraSpot!);
    }
}
