using System.Text.Json;
using System.Text.Json.Serialization;

namespace Parking.Game.State;

/// <summary>
/// settings.json as JSON spells it. Unlike the other files, entries this version does not know are
/// kept rather than refused: a newer version of the game adds settings to the same file, and a
/// player who goes back to this one must not lose them. They are carried as JSON, unread, and
/// written back unchanged.
/// </summary>
internal sealed class SettingsFileModel
{
    /// <summary>A name of <see cref="Vehicles.Camera.CameraViewMode"/>; absent until the player first picks a view.</summary>
    public string? CameraView { get; init; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Later { get; set; }
}

/// <summary>Each entry once, text in its place; comments are not part of a file the game writes.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    WriteIndented = true,
    MaxDepth = 16)]
[JsonSerializable(typeof(SettingsFileModel))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
