namespace Parking.Desktop.Host;

/// <summary>The desktop systems the game knows the folder conventions of.</summary>
public enum DesktopSystem
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// Where the progress and the game's other files live: the folder given on the command line, else the
/// folder in <see cref="EnvironmentVariable"/>, else the system's own place for an application's data,
/// in a folder named <see cref="AppFolderName"/>: <c>%APPDATA%</c> on Windows,
/// <c>~/Library/Application Support</c> on macOS, <c>$XDG_DATA_HOME</c> or else <c>~/.local/share</c>
/// elsewhere.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PARKING_DATA_DIR";
    public const string AppFolderName = "parking-game";

    public static DesktopSystem ThisSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;

    /// <summary>The choice itself, from the given texts only; null when none of them names a folder.</summary>
    /// <param name="environment">The value of an environment variable, null when it is not set.</param>
    /// <remarks>A relative system folder (XDG_DATA_HOME, HOME, APPDATA) is ignored, as the XDG rules say;
    /// an explicit or environment folder may be relative (to the current folder).</remarks>
    public static string? Choose(string? explicitFolder, DesktopSystem system, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return explicitFolder;
        }

        if (environment(EnvironmentVariable) is { } variable && !string.IsNullOrWhiteSpace(variable))
        {
            return variable;
        }

        var home = environment("HOME");
        return system switch
        {
            DesktopSystem.Windows => IsFull(system, environment("APPDATA")) ? Join(system, environment("APPDATA")!, AppFolderName) : null,
            DesktopSystem.MacOS => IsFull(system, home) ? Join(system, home!, "Library", "Application Support", AppFolderName) : null,
            _ => IsFull(system, environment("XDG_DATA_HOME")) ? Join(system, environment("XDG_DATA_HOME")!, AppFolderName)
                : IsFull(system, home) ? Join(system, home!, ".local", "share", AppFolderName)
                : null,
        };
    }

    /// <summary>Why <see cref="Choose"/> found no folder, for the message that says progress is not kept.</summary>
    public static string NoFolderReason(DesktopSystem system) => system switch
    {
        DesktopSystem.Windows => "no data folder is known (APPDATA is not set)",
        DesktopSystem.MacOS => "no data folder is known (HOME is not set)",
        _ => "no data folder is known (neither XDG_DATA_HOME nor HOME names a folder)",
    };

    /// <summary>The folder for this process, as a full path; null when not even a home folder is known.</summary>
    public static string? Resolve(string? explicitFolder)
    {
        var chosen = Choose(explicitFolder, ThisSystem, Environment.GetEnvironmentVariable);
        return chosen is null ? null : Path.GetFullPath(chosen);
    }

    private static bool IsFull(DesktopSystem system, string? path) =>
        !string.IsNullOrEmpty(path) && (system == DesktopSystem.Windows
            ? path.StartsWith(@"\\", StringComparison.Ordinal) || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            : path[0] == '/');

    private static string Join(DesktopSystem system, string first, params string[] rest)
    {
        var separator = system == DesktopSystem.Windows ? '\\' : '/';
        var path = first.TrimEnd('/', separator);
        foreach (var part in rest)
        {
            path = path + separator + part;
        }

        return path;
    }
}
