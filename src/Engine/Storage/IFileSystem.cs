namespace Parking.Engine.Storage;

/// <summary>
/// The file operations the durable store is built from. Each one either does what it says or throws
/// <see cref="IOException"/> / <see cref="UnauthorizedAccessException"/>; tests put a layer in between
/// that fails chosen operations.
/// </summary>
internal interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>At most <paramref name="limit"/> bytes from the start of the file, and its whole length.</summary>
    (byte[] Head, long Length) Read(string path, int limit);

    /// <summary>Creates or truncates the file, writes it whole and flushes it to the disk.</summary>
    void WriteDurably(string path, byte[] data);

    /// <summary>One rename in the same folder, replacing <paramref name="to"/>.</summary>
    void Replace(string from, string to);

    /// <summary>Renames, failing when <paramref name="to"/> exists.</summary>
    void MoveNoReplace(string from, string to);

    void Link(string existing, string newName);

    void Delete(string path);

    void SyncFolder(string folder);

    /// <summary>An exclusive lock held until disposed; null when another process holds it.</summary>
    IDisposable? TryLock(string path);
}
