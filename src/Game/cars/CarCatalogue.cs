using Parking.Vehicles.Kit;

namespace Parking.Game.Cars;

/// <summary>
/// The cars of the game, in the order the menu lists them, the store counts them and the level scene
/// holds them. The menu's popup, the level controller and the car builder all read this list, so a
/// car is added here and nowhere else.
/// </summary>
public static class CarCatalogue
{
    public static CarModel Suv { get; } = new(0, "SUV", VehicleTuning.Suv);

    public static CarModel SportCoupe { get; } = new(1, "SPORT COUPE", VehicleTuning.SportCoupe);

    public static IReadOnlyList<CarModel> All { get; } = [Suv, SportCoupe];

    /// <summary>The popup's items: every car's name, in catalogue order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. All.Select(c => c.Name)];

    /// <summary>The widest of the cars, which the level checks plan for.</summary>
    public static float MaxWidth { get; } = All.Max(c => c.Tuning.BodySize.X);

    /// <summary>The longest of the cars.</summary>
    public static float MaxLength { get; } = All.Max(c => c.Tuning.BodySize.Z);

    /// <summary>The car the store's "car" value chooses: 0 is the SUV, any other value the coupe.</summary>
    public static CarModel FromStored(int value) => value != Suv.Index ? SportCoupe : Suv;

    /// <summary>The car the menu's popup shows <paramref name="name"/> for; any other text is the coupe,
    /// as any stored value but the SUV's is.</summary>
    public static CarModel FromName(string? name) => name == Suv.Name ? Suv : SportCoupe;

    /// <summary>The level controller's <c>objektyNaAutech</c> holds each car's two camera targets in
    /// catalogue order: the follow target, then the fixed-position target.</summary>
    public static int FollowTargetSlot(int index) => index * 2;

    public static int PositionTargetSlot(int index) => (index * 2) + 1;
}
