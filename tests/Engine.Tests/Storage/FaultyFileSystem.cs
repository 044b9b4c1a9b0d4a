/*
 * Passes file operations on to the real disk, except that the kind chosen by Fault throws the sort
 * of error a system would give. Most operations are recorded before the fault is looked at, so a
 * failed attempt appears in Calls too; the KindOf queries and TryLock leave no record. Fault is
 * read on every call, which lets a test break the disk and mend it while a store stays open.
 */
using Parking.Engine.Storage;

namespace Parking.Engine.Tests.Storage;

public enum DiskFault
{
    /// <summary>
    /// As the first member this is the default, so a new instance behaves like the real disk until
    /// a test sets Fault.
    /// </summary>
    None,
    DiskFull,
    FlushFails,
    RenameFails,

    /// <summary>The rename reports EXDEV, as it does when the two names are on different file systems.</summary>
    RenameAcrossDisks,
    FolderFlushFails,
    LinkFails,
    ReadFails,

    /// <summary>A folder this process may read but not change, as permissions make it for anyone but root.</summary>
    ReadOnlyFolder,
}

/// <summary>The real disk with one kind of operation made to fail, and a record of the operations done.</summary>
public sealed class FaultyFileSystem : IFileSystem
{
    /// <summary>
    /// These are POSIX error numbers. They are passed as the HResult of the IOException, so that
    /// code can tell the causes apart by number and not by message text.
    /// </summary>
    private const int NoSpace = 28;
    private const int InputOutput = 5;
    private const int CrossDevice = 18;

    private readonly IFileSystem _disk = LocalFileSystem.Instance;

    public DiskFault Fault { get; set; }

    /// <summary>Operation and file name, in order.</summary>
    public List<string> Calls { get; } = [];

    public FileKind KindOf(string path) => _disk.KindOf(path);

    public FileKind KindOfTarget(string path) => _disk.KindOfTarget(path);

    /// <summary>
    /// ReadOnlyFolder does not stop reads; only ReadFails does.
    /// </summary>
    public (byte[] Head, long Length) Read(string path, int limit)
    {
        Record("read", path);
        return Fault == DiskFault.ReadFails
            ? throw Denied(path)
            : _disk.Read(path, limit);
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> data)
    {
        Record("write+flush", path);
        switch (Fault)
        {
            case DiskFault.ReadOnlyFolder:
                throw Denied(path);
            case DiskFault.DiskFull:
                // What a full disk leaves: part of the data, then the error.
                File.WriteAllBytes(path, data[..(data.Length / 2)].ToArray());
                throw new IOException("No space left on device : '" + path + "'", NoSpace);
            case DiskFault.FlushFails:
                // All the data is written here, yet the caller gets an error, so a
                // complete-looking temp file is no proof that it reached the disk.
                File.WriteAllBytes(path, data.ToArray());
                throw new IOException($"flushing to disk {path} failed: Input/output error", InputOutput);
            default:
                _disk.WriteDurably(path, data);
                break;
        }
    }

    /// <summary>
    /// A fault here throws before anything is touched: the old file keeps its name and the temp
    /// file stays beside it.
    /// </summary>
    public void Replace(string from, string to)
    {
        Record("rename", from, to);
        switch (Fault)
        {
            case DiskFault.RenameFails:
                throw new IOException("Input/output error : '" + to + "'", InputOutput);
            case DiskFault.RenameAcrossDisks:
                throw new IOException($"renaming {from} to {to} failed: Invalid cross-device link", CrossDevice);
            case DiskFault.ReadOnlyFolder:
                throw Denied(to);
            default:
                _disk.Replace(from, to);
                break;
        }
    }

    public void MoveNoReplace(string from, string to)
    {
        Record("move-aside", from, to);
        // RenameFails and RenameAcrossDisks do not apply here, so moving a file aside can still
        // work while replacing one fails.
        if (Fault == DiskFault.ReadOnlyFolder)
        {
            throw Denied(to);
        }

        _disk.MoveNoReplace(from, to);
    }

    public void Link(string existing, string newName)
    {
        Record("link", existing, newName);
        switch (Fault)
        {
            case DiskFault.LinkFails:
                // 1 is the POSIX number for "Operation not permitted", which Linux gives where a
                // file system has no hard links.
                throw new IOException($"linking {newName} failed: Operation not permitted", 1);
            case DiskFault.ReadOnlyFolder:
                throw Denied(newName);
            default:
                _disk.Link(existing, newName);
                break;
        }
    }

    public void Delete(string path)
    {
        Record("delete", path);
        if (Fault == DiskFault.ReadOnlyFolder)
        {
            throw Denied(path);
        }

        _disk.Delete(path);
    }

    public void SyncFolder(string folder)
    {
        Record("flush-folder", folder);
        // In a save this comes after the rename, so the new file already has its real name when
        // the error is raised.
        if (Fault == DiskFault.FolderFlushFails)
        {
            throw new IOException($"flushing the folder to disk {folder} failed: Input/output error", InputOutput);
        }

        _disk.SyncFolder(folder);
    }

    public bool CreateFolder(string path)
    {
        Record("make-folder", path);
        return Fault == DiskFault.ReadOnlyFolder ? throw Denied(path) : _disk.CreateFolder(path);
    }

    /// <summary>
    /// Opening an existing file needs no change to the folder, so a read-only folder refuses the
    /// lock only when the lock file would have to be created.
    /// </summary>
    public IDisposable? TryLock(string path) =>
        Fault == DiskFault.ReadOnlyFolder && !File.Exists(path)
            ? throw new IOException($"opening the lock file {path} failed: Permission denied", 13)
            : _disk.TryLock(path);

    /// <summary>
    /// This builds the exception without throwing it, which lets callers use it in a throw
    /// expression inside a conditional.
    /// </summary>
    private static UnauthorizedAccessException Denied(string path) => new($"Access to the path '{path}' is denied.");

    /// <summary>
    /// Only the last part of each path is kept, so expected lists do not depend on where the
    /// temporary folder is. A path ending in a separator would be recorded as an empty name.
    /// </summary>
    private void Record(string op, params string[] paths) =>
        Calls.Add(op + " " + string.Join(" ", Array.ConvertAll(paths, p => Path.GetFileName(p))));
}
