namespace Parking.Engine.Storage;

public enum SaveState
{
    /// <summary>Every change reaches the disk.</summary>
    Saving,

    /// <summary>The last save did not reach the disk; every change tries again.</summary>
    Failing,

    /// <summary>Nothing is saved this run: the progress lives in memory until the game closes.</summary>
    NotKept,
}

/// <summary>Whether the progress is being kept, and if not, why, in a few words for the player.</summary>
/// <param name="Reason">Empty while saving; otherwise a short clause ("the disk is full").</param>
public readonly record struct SaveHealth(SaveState State, string Reason)
{
    public static SaveHealth Saving { get; } = new(SaveState.Saving, "");

    public bool IsSaving => State == SaveState.Saving;

    /// <summary>What the player is told: what happened and what the game does about it.</summary>
    public string PlayerMessage => State switch
    {
        SaveState.Failing => $"Progress is not being saved: {Reason}. It is kept while the game runs and saved as soon as it can be.",
        SaveState.NotKept => $"Progress cannot be saved this time: {Reason}. What you do now is lost when the game closes.",
        _ => "Progress is being saved.",
    };

    /// <summary>A short reason for a failed file operation, from the system's error number where it has one.</summary>
    public static string ReasonOf(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (error is UnauthorizedAccessException)
        {
            return "the game may not write to its data folder";
        }

        return (error.HResult & 0xFFFF) switch
        {
            28 => "the disk is full",
            122 or 69 => "the disk quota is used up",
            30 => "the data folder is on a read-only disk",
            1 or 13 => "the game may not write to its data folder",
            5 => "the disk reported an error",
            18 => "a file could not be renamed where it is",
            20 or 21 => "a folder is in the place of its file",
            _ => "the data folder cannot be written",
        };
    }
}
