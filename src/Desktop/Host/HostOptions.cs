namespace Parking.Desktop.Host;

/// <summary>What the command line asked of the program.</summary>
public sealed record HostOptions
{
    /// <summary>Folder for the progress file, screenshots and saved pictures; null for the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Developer mode: the game's developer aids, and the host prints its frame figures at exit.</summary>
    public bool Developer { get; init; }

    /// <summary>Drive the car from the keyboard axes instead of the on-screen controls.</summary>
    public bool Editor { get; init; }

    /// <summary>Stop after this many drawn frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last drawn frame to this PNG file.</summary>
    public string? CapturePath { get; init; }

    /// <summary>A scripted play that presses keys and taps the canvas on given frames.</summary>
    public string? Script { get; init; }

    /// <summary>The seed of the game's randomness, to replay a run; null draws a fresh one at each launch.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The scene to open instead of the game's first one.</summary>
    public string? Scene { get; init; }

    /// <summary>A level file to play at once, built again whenever it is saved; null starts at the menu.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Play every level with the autopilot, headless, print the results and exit.</summary>
    public bool VerifyLevels { get; init; }

    /// <summary>Uncapped frame rate and frame-time figures at exit.</summary>
    public bool Bench { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The size came from --size: it wins over the size kept from the last run.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Ask for 4x multisampling on the window (left off on a software renderer unless forced).</summary>
    public bool Multisample { get; init; } = true;

    /// <summary>Multisample even on a software renderer.</summary>
    public bool ForceMultisample { get; init; }
}
