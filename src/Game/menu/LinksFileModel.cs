using System.Text.Json;
using System.Text.Json.Serialization;

namespace Parking.Game.Menu;

/// <summary>links.json as JSON spells it; <see cref="LinksFileValidator"/> checks the values.</summary>
internal sealed class LinksFileModel
{
    public required string AppPackage { get; init; }

    public required string StoreWebAddress { get; init; }

    public required string StorePublisher { get; init; }

    public bool? Amazon { get; init; }

    public required string AmazonProductAddress { get; init; }

    public required string AmazonMakerListing { get; init; }

    public required string FacebookPage { get; init; }

    public required string YoutubeChannel { get; init; }

    public required string[] OtherGames { get; init; }

    public required string[] AllowedSchemes { get; init; }
}

/// <summary>Known fields only, each once, all but "amazon" required; comments and trailing commas allowed, as in a hand-edited file.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    MaxDepth = 16)]
[JsonSerializable(typeof(LinksFileModel))]
internal sealed partial class LinksJsonContext : JsonSerializerContext;
