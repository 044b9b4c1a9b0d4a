using System.Text.Json.Serialization;

namespace Parking.Game.Layouts;

// The level file as JSON spells it; LevelFileValidator turns it into LevelData. Pairs and triples
// stay lists here so that a wrong count is reported by the validator with its own words. A heading
// or a flag left out is 0 or false; written as null it is refused. The values whose default depends
// on the kind of obstacle are nullable, so null there means "not given".

internal sealed class LevelFileModel
{
    /// <summary>The built-in levels' number; a player's own level may leave it out.</summary>
    public int? Id { get; init; }

    public required string Name { get; init; }

    public required int Hard { get; init; }

    public required LotModel Lot { get; init; }

    public required SpawnModel Spawn { get; init; }

    public BayModel[]? Bays { get; init; }

    public LineModel[]? Lines { get; init; }

    public ObstacleModel[]? Obstacles { get; init; }

    public required GateModel[] Route { get; init; }

    public required SpotModel Spot { get; init; }

    public ObstacleModel[]? Arrivals { get; init; }
}

internal sealed class LotModel
{
    public required double[] Min { get; init; }

    public required double[] Max { get; init; }
}

internal sealed class SpawnModel
{
    public required double[] Position { get; init; }

    public required double Heading { get; init; }
}

internal sealed class BayModel
{
    public required double[] Position { get; init; }

    public double Heading { get; init; }

    public double[]? Size { get; init; }
}

internal sealed class LineModel
{
    public required double[] From { get; init; }

    public required double[] To { get; init; }

    public bool Dashed { get; init; }
}

internal sealed class ObstacleModel
{
    public required string Kind { get; init; }

    public required double[] Position { get; init; }

    public double Heading { get; init; }

    public double[]? Size { get; init; }

    public double? Radius { get; init; }

    public double? Height { get; init; }

    public string? Color { get; init; }
}

internal sealed class GateModel
{
    public required string Id { get; init; }

    public required double[] Position { get; init; }

    public double Heading { get; init; }

    public required double[] Size { get; init; }
}

internal sealed class SpotModel
{
    public required double[] Position { get; init; }

    public double Heading { get; init; }

    public required double[] Size { get; init; }
}

/// <summary>Level files: known fields only, each once, the required ones present; comments allowed.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    MaxDepth = 16)]
[JsonSerializable(typeof(LevelFileModel))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
