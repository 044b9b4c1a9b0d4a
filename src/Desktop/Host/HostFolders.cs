namespace Parking.Desktop.Host;

/// <summary>Where the program keeps its files: the progress store, screenshots, saved pictures.</summary>
public static class HostFolders
{
    public const string AppFolder = "parking-game";
    public const string DataDirVariable = "PARKING_DATA_DIR";

    /// <summary>The folder given on the command line, else $PARKING_DATA_DIR, else the XDG data home's
    /// "parking-game" (by default ~/.local/share/parking-game).</summary>
    public static string DataFolder(string? commandLine, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }

        if (environment(DataDirVariable) is { Length: > 0 } fromVariable)
        {
            return Path.GetFullPath(fromVariable);
        }

        var xdg = environment("XDG_DATA_HOME");
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, AppFolder);
    }

    /// <summary>The user's pictures folder when it exists, else <paramref name="fallback"/>.</summary>
    public static string PicturesFolder(string fallback)
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return pictures.Length > 0 && Directory.Exists(pictures) ? pictures : fallback;
    }

    /// <summary>A file name in <paramref name="folder"/> that is not taken yet: stem-1.png, stem-2.png, ...</summary>
    public static string FreeFile(string folder, string stem, string extension)
    {
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, $"{stem}-{n}{extension}");
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }
}
