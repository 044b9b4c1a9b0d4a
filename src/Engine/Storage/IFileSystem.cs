namespace Parking.Engine.Storage;

/// <summary>
/// The file operations the engine's durable writer is built from, one implementation per kind of
/// system (<see cref="LocalFileSystem"/> picks it). Each operation either does what it says or throws
/// <see cref="IOException"/> / <see cref="UnauthorizedAccessException"/>; none of them ever blocks on a
/// special file, follows a link where it says it does not, or falls back to copying. Tests put a layer
/// in between that fails chosen operations.
/// </summary>
public interface IFileSystem
{
    /// <summary>What the name itself is (a link is <see cref="FileKind.Link"/>, wherever it points).</summary>
    FileKind KindOf(string path);

    /// <summary>What the name leads to, following links; <see cref="FileKind.Missing"/> for a link to nothing.</summary>
    FileKind KindOfTarget(string path);

    /// <summary>
    /// At most <paramref name="limit"/> bytes from the start of a regular file, and its whole length.
    /// Opens without blocking and throws when what it opened is not a regular file.
    /// </summary>
    (byte[] Head, long Length) Read(string path, int limit);

    /// <summary>Creates a new file (failing when the name is taken), writes it whole and flushes it to the disk, checked.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> data);

    /// <summary>One rename in the same folder, replacing <paramref name="to"/>; never a copy.</summary>
    void Replace(string from, string to);

    /// <summary>Gives the file a new name in the same folder, failing when <paramref name="to"/> exists; never a copy.</summary>
    void MoveNoReplace(string from, string to);

    /// <summary>A second name for an existing file.</summary>
    void Link(string existing, string newName);

    /// <summary>Removes a name that is not a folder; a missing name is no error.</summary>
    void Delete(string path);

    /// <summary>Flushes a folder's entries (new names, renames) to the disk, checked.</summary>
    void SyncFolder(string folder);

    /// <summary>Makes one folder whose parent exists; false when it is already there as a folder.</summary>
    bool CreateFolder(string path);

    /// <summary>
    /// An exclusive lock, held until disposed, on a lock file opened (created if it can be) without
    /// following a link or blocking; null when another process holds it. Throws when the lock file
    /// cannot be opened or is not a regular file.
    /// </summary>
    IDisposable? TryLock(string path);
}
