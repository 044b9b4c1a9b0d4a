namespace Parking.Engine.Storage;

/// <summary>How <see cref="PreferenceStore.Open"/> opens the store; the defaults are the game's.</summary>
public sealed record StoreOptions
{
    /// <summary>The file layer; null for this system's own (<see cref="LocalFileSystem"/>).</summary>
    public IFileSystem? Files { get; init; }

    /// <summary>The wall clock that dates the names of damaged copies; null for the system's.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>Why there is no folder when the opener is given none, for the message.</summary>
    public string NoFolderReason { get; init; } = "no data folder is known";
}
