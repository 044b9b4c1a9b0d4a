namespace Parking.Engine.Storage;

/// <summary>
/// The names one durable write of a file uses (the file, its temporary file, its folder), worked out
/// once: a file written again and again (the progress, at every counted crash) makes no new text per write.
/// </summary>
public sealed class WriteTarget
{
    public WriteTarget(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = System.IO.Path.GetFullPath(path);
        Folder = System.IO.Path.GetDirectoryName(FilePath)
            ?? throw new ArgumentException($"{FilePath} is a root, not a file", nameof(path));
        TempPath = FilePath + DurableFile.TempSuffix;
    }

    public string FilePath { get; }

    public string TempPath { get; }

    public string Folder { get; }
}
