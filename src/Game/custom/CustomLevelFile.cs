using Parking.Engine.Storage;
using Parking.Game.Layouts;

namespace Parking.Game.Custom;

/// <summary>
/// Reads one level file of the player's with the rules of the built-in levels. Nothing here throws for
/// what the file holds or what stands in its place: a folder, a special file, a file too large, text
/// that is not UTF-8 and a broken level all come back as a message naming the file.
/// </summary>
public static class CustomLevelFile
{
    /// <summary>Far beyond any level the rules allow (400 obstacles are about 40 kB).</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>The level in <paramref name="path"/>, named <paramref name="fileName"/> in messages, or why not.</summary>
    public static LevelData? TryRead(DurableFile files, string path, string fileName, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var read = files.TryReadRegular(path, MaxBytes);
        switch (read.Status)
        {
            case ReadStatus.Missing:
                problem = $"{fileName}: there is no such file";
                return null;
            case ReadStatus.TooLarge:
                problem = $"{fileName}: the file is too large for a level (over {MaxBytes / 1024} kB)";
                return null;
            case ReadStatus.NotRegular or ReadStatus.Failed:
                problem = $"{fileName}: the file cannot be read: {read.Problem}";
                return null;
        }

        try
        {
            problem = null;
            return LevelFile.Parse(fileName, read.Data);
        }
        catch (LevelDataException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
