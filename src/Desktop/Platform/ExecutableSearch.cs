namespace Parking.Desktop.Platform;

/// <summary>
/// Finds a program on PATH as an absolute path, the way a careful shell would: only absolute PATH
/// entries count, so an empty entry, "." or any relative folder (which all mean "somewhere under the
/// current folder") never supplies the program.
/// </summary>
/// <remarks>Process.Start with a bare name looks in the current folder before PATH; a game started from a
/// downloads folder holding a program with the opener's name would run it.</remarks>
public static class ExecutableSearch
{
    /// <summary>The program's full path, or null when no absolute PATH entry holds it.</summary>
    /// <param name="name">A bare program name (no folder part).</param>
    /// <param name="pathVariable">The PATH value to search.</param>
    public static string? Find(string name, string? pathVariable)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.AsSpan().IndexOfAny('/', Path.DirectorySeparatorChar) >= 0 || string.IsNullOrEmpty(pathVariable))
        {
            return null;
        }

        foreach (var entry in pathVariable.Split(Path.PathSeparator))
        {
            if (entry.Length == 0 || !Path.IsPathFullyQualified(entry))
            {
                continue;
            }

            foreach (var candidate in Candidates(Path.Combine(entry, name)))
            {
                if (IsRunnable(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static IEnumerable<string> Candidates(string path)
    {
        yield return path;
        if (!OperatingSystem.IsWindows() || Path.HasExtension(path))
        {
            yield break;
        }

        var extensions = Environment.GetEnvironmentVariable("PATHEXT") is { Length: > 0 } list ? list : ".COM;.EXE;.BAT;.CMD";
        foreach (var extension in extensions.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            yield return path + extension;
        }
    }

    private static bool IsRunnable(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.HasExtension(path);
        }

        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        try
        {
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
