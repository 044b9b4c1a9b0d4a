using Parking.Engine.Core;
using Parking.Game.Cars;
using Parking.Game.Input;
using Parking.Game.Sound;
using Parking.Vehicles.Kit;

namespace Parking.Game.Scenes;

/// <summary>A player's car as the level scene wires it: the root and the two camera targets.</summary>
public sealed record CarParts(SceneObject Root, SceneObject FollowTarget, SceneObject PositionTarget);

/// <summary>
/// Builds a player's car from the catalogue with the vehicle kit: the root (a rigid body and the kit's
/// vehicle, named as the menu names the car, and its sounds), the collider objects the rules recognise
/// (<see cref="CarColliders"/>) and two camera targets. The car's input adapter drives it from the
/// on-screen controls under <c>touchPanel</c>.
/// </summary>
public static class CarFactory
{
    /// <summary>Builds <paramref name="model"/>'s car, switched off.</summary>
    public static CarParts Create(Scene scene, CarModel model, SceneObject touchPanel)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(touchPanel);
        var vehicle = CarBuilder.Build(scene, model.Tuning, model.Name, active: false, parts: CarColliders.Names);
        DrivingControls.Connect(vehicle.Object.Add(new VehicleStandardInput()), touchPanel);
        vehicle.Object.Add(new CarSounds());
        return new CarParts(vehicle.Object, vehicle.CameraLook!, vehicle.CameraSpot!);
    }
}
