namespace Parking.Engine.Storage;

/// <summary>Another running copy of the game holds the lock on the progress folder.</summary>
public sealed class ProgressStoreInUseException : Exception
{
    public ProgressStoreInUseException()
        : this("")
    {
    }

    public ProgressStoreInUseException(string folder)
        : base($"Another copy of the game is already running with the progress in {folder}.") => Folder = folder;

    public ProgressStoreInUseException(string folder, Exception innerException)
        : base($"Another copy of the game is already running with the progress in {folder}.", innerException) => Folder = folder;

    public string Folder { get; } = "";
}
