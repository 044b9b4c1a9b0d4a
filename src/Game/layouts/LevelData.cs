using System.Numerics;
using Parking.Engine.Drawing;

namespace Parking.Game.Layouts;

/// <summary>
/// One level layout as its file describes it. Ground positions are (x, z) in metres; headings are
/// degrees about the vertical, 0 facing +z and 90 facing +x; sizes are width (x), height, length (z)
/// in the object's own frame. <see cref="Id"/> is the built-in level's number, 0 for a player's own
/// level that gives none.
/// </summary>
public sealed record LevelData(
    int Id,
    string Name,
    int Hard,
    LotBounds Lot,
    Placement Spawn,
    IReadOnlyList<PaintedBay> Bays,
    IReadOnlyList<LaneLine> Lines,
    IReadOnlyList<Obstacle> Obstacles,
    IReadOnlyList<RouteGate> Route,
    ParkingSpot Spot,
    IReadOnlyList<Obstacle> Arrivals);

/// <summary>The drivable rectangle of the lot; a low wall runs round it.</summary>
public sealed record LotBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) / 2;

    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}

public readonly record struct Placement(Vector2 Position, float Heading);

/// <summary>A bay painted on the ground: two side lines and a back line.</summary>
public sealed record PaintedBay(Vector2 Position, float Heading, Vector2 Size);

public sealed record LaneLine(Vector2 From, Vector2 To, bool Dashed);

public enum ObstacleKind
{
    Car,
    Wall,
    Kerb,
    Pillar,
    Cone,
}

/// <summary>Something solid on the lot; touching it counts a crash. Cylinders (pillars, cones) have
/// their diameter as width and length.</summary>
public sealed record Obstacle(ObstacleKind Kind, Vector2 Position, float Heading, Vector3 Size, ColorF? Color)
{
    public bool IsRound => Kind is ObstacleKind.Pillar or ObstacleKind.Cone;
}

/// <summary>A checkpoint gate of the route, passed in the order of the list.</summary>
public sealed record RouteGate(string Id, Vector2 Position, float Heading, Vector3 Size);

/// <summary>The final parking spot: its painted outline; the car holds it to win.</summary>
public sealed record ParkingSpot(Vector2 Position, float Heading, Vector2 Size);
