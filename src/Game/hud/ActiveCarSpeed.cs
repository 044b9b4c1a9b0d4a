using Parking.Engine.Core;
using Parking.Vehicles.Kit;

namespace Parking.Game.Hud;

/// <summary>
/// Points the speed label at whichever of the scene's cars the level controller switched on: the
/// choice is made at set-up, so by the start of the play exactly one of them is on.
/// </summary>
public sealed class ActiveCarSpeed : Component
{
    public SceneObject[] Cars { get; set; } = [];

    public SpeedLabel? Speed { get; set; }

    protected override void Start()
    {
        if (Speed is null)
        {
            return;
        }

        foreach (var car in Cars)
        {
            if (car.ActiveInHierarchy && car.GetComponent<IVehicle>() is { } vehicle)
            {
                Speed.Target = vehicle;
                return;
            }
        }

        Log.Warning("ActiveCarSpeed: no car is switched on, the speed shows nothing");
    }
}
