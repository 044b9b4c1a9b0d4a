using Parking.Vehicles.Kit;

namespace Parking.Game.Cars;

/// <summary>One car the player can choose: its place in the catalogue (which is also the value the
/// store keeps under "car" and the car's slot in the level scene), the name the menu and the scene
/// show, and the kit's tuning it drives with.</summary>
public sealed record CarModel(int Index, string Name, VehicleTuning Tuning);
