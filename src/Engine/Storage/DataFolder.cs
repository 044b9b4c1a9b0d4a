namespace Parking.Engine.Storage;

/// <summary>
/// Where the progress lives: the folder given on the command line, else the folder in
/// <see cref="EnvironmentVariable"/>, else <c>$XDG_DATA_HOME/parking-game</c>, else
/// <c>~/.local/share/parking-game</c>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PARKING_DATA_DIR";
    public const string AppFolderName = "parking-game";

    /// <summary>The choice itself, from the given texts only; null when none of them names a folder.</summary>
    /// <remarks>A relative XDG_DATA_HOME or home is ignored, as the XDG rules say; an explicit or
    /// environment folder may be relative (to the current folder).</remarks>
    public static string? Choose(string? explicitFolder, string? dataDirVariable, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return explicitFolder;
        }

        if (!string.IsNullOrWhiteSpace(dataDirVariable))
        {
            return dataDirVariable;
        }

        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
        {
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        return null;
    }

    /// <summary>The folder for this process, as a full path; null when not even a home folder is known.</summary>
    public static string? Resolve(string? explicitFolder)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        var chosen = Choose(
            explicitFolder,
            Environment.GetEnvironmentVariable(EnvironmentVariable),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            home);
        return chosen is null ? null : Path.GetFullPath(chosen);
    }

    /// <summary>Creates the folder and any missing parents; false with the reason when it cannot.</summary>
    public static bool TryCreate(string folder, out string? error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
