using Parking.Vehicles.Kit;

namespace Parking.Game.Cars;

/// <summary>
/// What the game's rules recognise on a car: the collider objects "Base" (the body) and "Box02" (the
/// cabin) that the route checkpoints and the crash counters react to, and the tag "auto" on the body.
/// The vehicle kit builds a car under whatever names it is given; these are the game's.
/// </summary>
public static class CarColliders
{
    public const string Body = "Base";

    public const string Cabin = "Box02";

    public const string BodyTag = "auto";

    /// <summary>The names the car builder gives the game's cars.</summary>
    public static CarPartNames Names { get; } = new(Body, Cabin, BodyTag);

    /// <summary>True for either of a car's collider objects.</summary>
    public static bool IsCarCollider(string name) => name == Body || name == Cabin;
}
