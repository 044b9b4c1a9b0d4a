using System.Text.Json;
using System.Text.Json.Serialization;

namespace Parking.Game.State;

/// <summary>
/// settings.json as JSON spells it. Unlike the other files, entries this version does not know are
/// kept rather than refused: a newer version of the game adds settings to the same file, and a
/// player who goes back to this one must not lose them. They are carried as JSON, unread, and
/// written back unchanged. Every entry may be absent: its default is used.
/// </summary>
internal sealed class SettingsFileModel
{
    /// <summary>A name of <see cref="Vehicles.Camera.CameraViewMode"/>: the view a level starts in.</summary>
    public string? CameraView { get; init; }

    public int? MasterVolume { get; init; }

    public int? EffectsVolume { get; init; }

    public int? EngineVolume { get; init; }

    public bool? Fullscreen { get; init; }

    public bool? Vsync { get; init; }

    public int? FrameCap { get; init; }

    public int? SteeringSensitivity { get; init; }

    public int? WheelReturn { get; init; }

    public int? PadDeadZone { get; init; }

    /// <summary>A name of <see cref="State.OnScreenControls"/>.</summary>
    public string? OnScreenControls { get; init; }

    // Accessibility.
    public bool? ColourBlindPalette { get; init; }

    // The ghost of the best run
    public bool? Ghost { get; init; }

    // The window: its UI scale (0 follows the window's size) and where it was last.
    public int? UiScale { get; init; }

    public int? WindowX { get; init; }

    public int? WindowY { get; init; }

    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    // Guidance in the play HUD.
    public bool? GuideArrow { get; init; }

    public bool? Minimap { get; init; }

    public bool? ParkingSensors { get; init; }

    // The controls: each action's keys and pad control by name, and whether the help has been shown.
    public Dictionary<string, ControlEntryModel>? Controls { get; init; }

    public bool? ControlsHelpShown { get; init; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Later { get; set; }
}

/// <summary>One action's binding: names of <see cref="Engine.Input.Key"/> and <see cref="Engine.Input.PadControl"/>; an absent place is empty.</summary>
internal sealed class ControlEntryModel
{
    public string? Key { get; init; }

    public string? AltKey { get; init; }

    public string? Pad { get; init; }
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
