using Parking.Engine.Storage;
using Parking.Game.Layouts;
using Parking.Game.State;

namespace Parking.Game.Custom;

/// <summary>A player's own level about to be played: the level, where its stars go, and for a file
/// played from the command line the path watched for edits with the stamp of the version read.</summary>
public sealed record CustomPlay(LevelData Level, string StarKey, string FileName, string? WatchedPath = null, FileStamp Stamp = default)
{
    /// <summary>A level of the player's levels folder.</summary>
    public static CustomPlay Of(CustomLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new CustomPlay(level.Level ?? throw new ArgumentException($"{level.FileName} cannot be played", nameof(level)), level.StarKey, level.FileName);
    }

    /// <summary>The level file at <paramref name="path"/>, to be watched for edits; null and why when it cannot be played.</summary>
    public static CustomPlay? Watching(DurableFile files, string path, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = Path.GetFileName(path);
        if (name.Length == 0)
        {
            problem = $"{path}: this names a folder, not a level file";
            return null;
        }

        // The stamp before the read: an edit landing during the read shows as a change at the next look.
        var stamp = FolderListing.StampOf(path);
        var level = CustomLevelFile.TryRead(files, path, name, out problem);
        return level is null ? null : new CustomPlay(level, ProgressKeys.CustomLevelStars(name), name, path, stamp);
    }
}

/// <summary>
/// Which of the player's own levels the level scene plays next, if any; one for the run, shared by the
/// menu (which picks) and the level scene (which builds from it). The menu clears the pick whenever it
/// opens, so a built-in level always plays a built-in level.
/// </summary>
public sealed class CustomLevelChoice
{
    /// <summary>The level the next level scene plays; null plays the stored built-in level.</summary>
    public CustomPlay? Playing { get; set; }

    /// <summary>Set as a custom play ends: the menu opens again on its CUSTOM page.</summary>
    public bool BackToCustomPage { get; set; }
}
