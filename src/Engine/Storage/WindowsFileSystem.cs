namespace Parking.Engine.Storage;

/// <summary>
/// The file layer of Windows: a checked FlushFileBuffers for every file written, MoveFileEx with
/// MOVEFILE_REPLACE_EXISTING | MOVEFILE_WRITE_THROUGH for the replace (on the disk when it returns,
/// never a copy), and LockFileEx for the lock.
/// </summary>
/// <remarks>Windows has no flush for a folder's entries: the write-through rename is what makes a
/// replace durable, and NTFS journals the folder's other changes, so <see cref="SyncFolder"/> has
/// nothing to do. Named pipes live outside the folders, so no file name can block a read.</remarks>
internal sealed class WindowsFileSystem : IFileSystem
{
    private const uint ShareAll = Win32.ShareRead | Win32.ShareWrite | Win32.ShareDelete;

    public FileKind KindOf(string path) => Win32.KindOf(path, follow: false);

    public FileKind KindOfTarget(string path) => Win32.KindOf(path, follow: true);

    public (byte[] Head, long Length) Read(string path, int limit)
    {
        using var handle = Win32.TryOpen(path, Win32.GenericRead, ShareAll, Win32.OpenExisting, 0, out var error)
            ?? throw Win32.Failure(error, "opening", path);
        var kind = Win32.KindOf(handle, path);
        if (kind != FileKind.Regular)
        {
            throw new IOException($"reading {path} failed: it is {kind.Describe()}, not a file");
        }

        return FileHead.Read(handle, limit);
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> data) => Win32.WriteAndFlush(path, data);

    public void Replace(string from, string to) => Win32.Move(from, to, Win32.MoveReplaceExisting | Win32.MoveWriteThrough);

    public void MoveNoReplace(string from, string to) => Win32.Move(from, to, Win32.MoveWriteThrough);

    public void Link(string existing, string newName) => Win32.Link(existing, newName);

    public void Delete(string path) => Win32.Delete(path);

    public void SyncFolder(string folder)
    {
        var kind = KindOfTarget(folder);
        if (kind != FileKind.Folder)
        {
            throw new IOException($"flushing the folder {folder} failed: it is {kind.Describe()}");
        }
    }

    public bool CreateFolder(string path)
    {
        if (Win32.MakeFolder(path))
        {
            return true;
        }

        var kind = KindOfTarget(path);
        return kind == FileKind.Folder
            ? false
            : throw new IOException($"making the folder {path} failed: {kind.Describe()} is in its place");
    }

    public IDisposable? TryLock(string path)
    {
        // The lock file is opened as itself, never through a link, and shared so that a second copy of
        // the game gets as far as the lock and is told it is held.
        const uint flags = Win32.AttributeNormal | Win32.OpenReparsePoint;
        var handle = Win32.TryOpen(path, Win32.GenericRead | Win32.GenericWrite, Win32.ShareRead | Win32.ShareWrite, Win32.OpenAlways, flags, out var error);
        if (handle is null && error == Win32.AccessDenied)
        {
            // A lock file we may not write can still be locked.
            handle = Win32.TryOpen(path, Win32.GenericRead, Win32.ShareRead | Win32.ShareWrite, Win32.OpenExisting, flags, out _);
        }

        if (handle is null)
        {
            throw Win32.Failure(error, "opening the lock file", path);
        }

        return LockFile.Hold(handle, path, Win32.KindOf, Win32.TryLock);
    }
}
