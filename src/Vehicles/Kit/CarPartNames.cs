namespace Parking.Vehicles.Kit;

/// <summary>The names the car builder gives a car's two collider objects, and the tag on the body: a
/// game that recognises its cars by name passes its own.</summary>
public sealed record CarPartNames(string Body, string Cabin, string BodyTag)
{
    public static CarPartNames Default { get; } = new("Body", "Cabin", "");
}
