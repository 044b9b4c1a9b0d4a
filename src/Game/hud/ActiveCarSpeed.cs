using Parking.Engine.Core;
using Parking.Vehicles.Kit;

namespace Parking.Game.Hud;

/// <summary>
/// Points the speed label at whichever of the scene's cars the level controller switched on: the
/// choice is made at set-up, so by the start of the play exactly one of them is on.
/// </summary>
public sealed class ActiveCarSpeed : Component
{
    public SceneObject[] cars = [];

    public SpeedLabel? speed;

    protected override void Start()
    {
        if (speed is null)
        {
            return;
        }

        foreach (var car in cars)
        {
            if (car.ActiveInHierarchy && car.GetComponent<IVehicle>() is { } vehicle)
            {
                speed.target = vehicle;
                return;
            }
        }

        Log.Warning("ActiveCarSpeed: no car is switched on, the speed shows nothing");
    }
}
