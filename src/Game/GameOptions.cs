using Parking.Game.Custom;
using Parking.Game.Devtools;

namespace Parking.Game;

/// <summary>How the program was started: the choices the command line makes for the game.</summary>
public sealed record GameOptions
{
    /// <summary>Scenes carry the developer aids (screenshot key, FPS window).</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>The car is driven from the keyboard axes and the on-screen controls are hidden.</summary>
    public bool EditorInput { get; init; }

    /// <summary>Where the developer aids put their screenshots; null leaves the bare names to the platform.</summary>
    public ScreenshotFolders? Screenshots { get; init; }

    /// <summary>The folder of the game's own settings (camera view), beside the progress; null keeps them in memory.</summary>
    public string? SettingsFolder { get; init; }

    /// <summary>The folder of the player's own levels, offered on the CUSTOM page; null offers none.</summary>
    public string? CustomLevelsFolder { get; init; }

    /// <summary>A level file to play at once (from the command line), watched for edits; null starts at the menu.</summary>
    public CustomPlay? PlayFile { get; init; }
}
