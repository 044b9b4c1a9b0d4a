namespace Parking.Engine.Storage;

/// <summary>The file layer of Linux and macOS: system calls only, every one checked.</summary>
internal sealed class PosixFileSystem : IFileSystem
{
    private const int FileMode = 0b110_100_100;

    public FileKind KindOf(string path) => Posix.KindOf(path, follow: false);

    public FileKind KindOfTarget(string path) => Posix.KindOf(path, follow: true);

    public (byte[] Head, long Length) Read(string path, int limit)
    {
        // Non-blocking, so a named pipe put in the file's place cannot hold the game at its start.
        using var handle = Posix.Open(path, Posix.ReadOnly | Posix.NonBlocking | Posix.CloseOnExec, 0, "opening");
        var kind = Posix.KindOf(handle, path);
        if (kind != FileKind.Regular)
        {
            throw new IOException($"reading {path} failed: it is {kind.Describe()}, not a file");
        }

        return FileHead.Read(handle, limit);
    }

    public unsafe void WriteDurably(string path, ReadOnlySpan<byte> data) =>
        Posix.WriteAndFlush(path, Posix.NewFileFlags, FileMode, data, &Posix.Fsync);

    public void Replace(string from, string to) => Posix.Rename(from, to);

    // A second name then the old one removed: the name is never taken over, and a crash between the
    // two leaves the file under both names, never under none. A file system without second names
    // (FAT, some shares) gets the kernel's own rename that refuses to replace.
    public void MoveNoReplace(string from, string to)
    {
        try
        {
            Posix.Link(from, to);
        }
        catch (IOException) when (KindOf(to) == FileKind.Missing && KindOf(from) != FileKind.Missing)
        {
            Posix.RenameNoReplace(from, to);
            return;
        }

        Posix.Unlink(from);
    }

    public void Link(string existing, string newName) => Posix.Link(existing, newName);

    public void Delete(string path) => Posix.Unlink(path);

    public unsafe void SyncFolder(string folder) => Posix.SyncFolder(folder, &Posix.Fsync);

    public bool CreateFolder(string path)
    {
        if (Posix.MakeFolder(path))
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
        var kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            var what = kind == FileKind.Link ? FileKindText.DescribeLink(KindOfTarget(path)) : kind.Describe();
            throw new IOException($"opening the lock file {path} failed: it is {what}, not a file");
        }

        var flags = Posix.NoFollow | Posix.NonBlocking | Posix.CloseOnExec;
        var handle = Posix.TryOpen(path, Posix.ReadWrite | Posix.Create | flags, FileMode, out var errno);
        if (handle is null)
        {
            if (errno != Posix.AccessDenied && errno != Posix.ReadOnlyFileSystem)
            {
                throw Posix.Failure(errno, "opening the lock file", path);
            }

            // A lock file we may not write (made by another user, read-only mount) can still be locked;
            // when there is none, the first error is the one that explains it.
            handle = Posix.TryOpen(path, Posix.ReadOnly | flags, 0, out _)
                ?? throw Posix.Failure(errno, "creating the lock file", path);
        }

        return LockFile.Hold(handle, path, Posix.KindOf, Posix.TryLock);
    }
}
