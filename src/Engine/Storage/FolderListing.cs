namespace Parking.Engine.Storage;

/// <summary>
/// What a folder holds, for the files the player drops in (their own levels): the bare names of its
/// entries, and a file's stamp for noticing that it changed. Reading the files themselves goes through
/// <see cref="DurableFile.TryReadRegular"/>; this only looks.
/// </summary>
public static class FolderListing
{
    /// <summary>The names (no folder part) of the entries in <paramref name="folder"/>, links included
    /// and not followed, in ordinal order; empty when the folder is missing.</summary>
    /// <exception cref="IOException">The folder cannot be listed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be listed.</exception>
    public static IReadOnlyList<string> NamesIn(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var info = new DirectoryInfo(folder);
        if (!info.Exists)
        {
            return [];
        }

        var names = new List<string>();
        foreach (var entry in info.EnumerateFileSystemInfos())
        {
            names.Add(entry.Name);
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>The length and last write time of what <paramref name="path"/> leads to, or
    /// <see cref="FileStamp.Missing"/>; never throws for a missing or unreadable name.</summary>
    public static FileStamp StampOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc.Ticks) : FileStamp.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileStamp.Missing;
        }
    }
}

/// <summary>A file's length and last write time (ticks, UTC): a change in either means it was written.</summary>
public readonly record struct FileStamp(long Length, long WriteTicks)
{
    public static FileStamp Missing => new(-1, 0);
}
