using System.Numerics;
using System.Text;
using Parking.Engine.Serialization;
using Parking.Game.Cars;

namespace Parking.Game.Layouts;

/// <summary>A level file that cannot be played; the message names the file and the field.</summary>
public sealed class LevelDataException(string message) : Exception(message);

/// <summary>
/// Reads one level file and checks everything the level scene relies on: known fields only, each
/// once, numbers in range, every gate, the spot and the spawn point inside the lot and clear of
/// obstacles, a spot the car fits in. The first fault found, whatever the text holds, is thrown as
/// a <see cref="LevelDataException"/> and nothing else is.
/// </summary>
public static class LevelFile
{
    public const int MinGates = 2;
    public const int MaxGates = 5;
    public const int ArrivalCount = 8;

    /// <summary>Room the car needs beyond its own size in the final spot, across and along.</summary>
    public const float SpotMargin = 0.6f;

    /// <summary>The car's footprint used for the checks: the larger of the two cars, with a little room.</summary>
    public static Vector2 CarFootprint => new(CarCatalogue.MaxWidth, CarCatalogue.MaxLength);

    public static LevelData Parse(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Parse(fileName, Encoding.UTF8.GetBytes(json));
    }

    /// <exception cref="LevelDataException">The file cannot be played; the message says why and where.</exception>
    public static LevelData Parse(string fileName, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!TypedJsonFile.TryRead(utf8, fileName, LevelJsonContext.Default.LevelFileModel, out var model, out var problem))
        {
            throw new LevelDataException(problem);
        }

        return LevelFileValidator.Validate(fileName, model);
    }
}
