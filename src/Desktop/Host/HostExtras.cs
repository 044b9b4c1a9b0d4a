using Parking.Engine.Core;

namespace Parking.Desktop.Host;

/// <summary>
/// What a host for trying and testing the desktop adds beside the game: scenes of its own and the
/// scripted plays that --script runs. The shipped program adds none; the test host adds both.
/// </summary>
public sealed record HostExtras
{
    public static HostExtras None { get; } = new();

    /// <summary>Registers the extra scenes beside the game's.</summary>
    public Action<Runtime>? RegisterScenes { get; init; }

    /// <summary>Told of the run's options and the last scene, and given the console, once the last frame is drawn.</summary>
    public Action<HostOptions, Runtime, TextWriter>? AtExit { get; init; }

    /// <summary>The scripted plays by name.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<ScriptStep>> Scripts { get; init; } =
        new Dictionary<string, IReadOnlyList<ScriptStep>>();
}
