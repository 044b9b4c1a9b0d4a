using Parking.Engine.Diagnostics;

namespace Parking.Engine.Storage;

/// <summary>
/// The engine's one durable writer, on a file layer: a file is either the old one or the new one,
/// whole, whatever moment a crash or a kill comes at, and a read never blocks on a special file.
/// Every file the game keeps is read and written through it.
/// </summary>
public sealed partial class DurableFile
{
    public const string TempSuffix = ".tmp";

    private readonly Log _log;
    private readonly TimeProvider _time;

    public DurableFile(IFileSystem files, Log log)
        : this(files, log, TimeProvider.System)
    {
    }

    public DurableFile(IFileSystem files, Log log, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(time);
        Files = files;
        _log = log;
        _time = time;
    }

    public IFileSystem Files { get; }

    /// <summary>The writer on this system's own file layer.</summary>
    /// <exception cref="PlatformNotSupportedException">This system has no durable file layer.</exception>
    public static DurableFile Local(Log log) => new(LocalFileSystem.Instance, log);

    /// <summary>
    /// The file's bytes when the name is a regular file (or a link to one) of at most
    /// <paramref name="limit"/> bytes; otherwise why not. Looks at the name before opening it and opens
    /// without blocking, so a pipe or a device in the file's place is reported, never waited on.
    /// </summary>
    public ReadResult TryReadRegular(string path, int limit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        FileKind kind;
        try
        {
            kind = Files.KindOf(path);
            if (kind == FileKind.Missing)
            {
                return new ReadResult(ReadStatus.Missing, kind, [], null);
            }

            if (kind == FileKind.Link)
            {
                var target = Files.KindOfTarget(path);
                if (target != FileKind.Regular)
                {
                    return new ReadResult(ReadStatus.NotRegular, kind, [], $"it is {FileKindText.DescribeLink(target)}, not a file");
                }
            }
            else if (kind != FileKind.Regular)
            {
                return new ReadResult(ReadStatus.NotRegular, kind, [], $"it is {kind.Describe()}, not a file");
            }

            var (head, length) = Files.Read(path, limit);
            return length > limit
                ? new ReadResult(ReadStatus.TooLarge, kind, head, $"it is larger than the limit of {limit} bytes")
                : new ReadResult(ReadStatus.Ok, kind, head, null);
        }
        catch (Exception e) when (IsIoError(e))
        {
            return new ReadResult(ReadStatus.Failed, FileKind.Other, [], e.Message);
        }
    }

    /// <summary>
    /// Replaces the file with <paramref name="data"/>: a new file in the same folder, flushed (checked),
    /// renamed over the old one (the rename system call, never a copy), then the folder flushed.
    /// When this returns the new file is on the disk.
    /// </summary>
    /// <exception cref="IOException">The write failed: the temporary file is removed and the old file is
    /// still in place (when only the last flush of the folder failed, the new one is, not yet known to be
    /// on the disk).</exception>
    public void Write(string path, ReadOnlySpan<byte> data) => Write(path, data, null, out _);

    /// <summary>
    /// <see cref="Write(string, ReadOnlySpan{byte})"/>, giving the old file the second name
    /// <paramref name="backupPath"/> first; a backup that cannot be kept does not stop the write, and
    /// <paramref name="backupProblem"/> says why it was not.
    /// </summary>
    public void Write(string path, ReadOnlySpan<byte> data, string? backupPath, out string? backupProblem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Write(new WriteTarget(path), data, backupPath, out backupProblem);
    }

    /// <summary>
    /// <see cref="Write(string, ReadOnlySpan{byte}, string?, out string?)"/> with the names worked out
    /// beforehand: on the system's own file layer a write that works allocates nothing.
    /// </summary>
    public void Write(WriteTarget target, ReadOnlySpan<byte> data, string? backupPath, out string? backupProblem)
    {
        ArgumentNullException.ThrowIfNull(target);
        backupProblem = null;
        try
        {
            RemoveStale(target.TempPath);
            Files.WriteDurably(target.TempPath, data);
            if (backupPath is not null)
            {
                backupProblem = KeepBackup(target.FilePath, backupPath);
            }

            Files.Replace(target.TempPath, target.FilePath);
            Files.SyncFolder(target.Folder);
        }
        catch (Exception e) when (IsIoError(e))
        {
            // After a failed flush the temporary file proves nothing: the next write makes a new one.
            TryDelete(target.TempPath);
            throw e as IOException ?? new IOException(e.Message, e);
        }
    }

    /// <summary>Makes the folder and any missing parents, flushing each new folder's parent so its name survives a power cut.</summary>
    /// <exception cref="IOException">A folder could not be made.</exception>
    public void CreateFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var missing = new Stack<string>();
        for (var at = full; at is not null && Files.KindOfTarget(at) == FileKind.Missing; at = Path.GetDirectoryName(at))
        {
            missing.Push(at);
        }

        while (missing.TryPop(out var next))
        {
            if (Files.CreateFolder(next))
            {
                Files.SyncFolder(Path.GetDirectoryName(next)!);
            }
        }

        var kind = Files.KindOfTarget(full);
        if (kind != FileKind.Folder)
        {
            throw new IOException($"making the folder {full} failed: {kind.Describe()} is in its place");
        }
    }

    internal static bool IsIoError(Exception e) => e is IOException or UnauthorizedAccessException;

    private void RemoveStale(string temp)
    {
        if (Files.KindOf(temp) != FileKind.Missing)
        {
            Files.Delete(temp);
        }
    }

    // The previous file gets a second name before the new one takes its place, so a good copy one
    // write older survives damage to the file itself.
    private string? KeepBackup(string path, string backupPath)
    {
        if (Files.KindOf(path) != FileKind.Regular)
        {
            return null;
        }

        try
        {
            if (Files.KindOf(backupPath) != FileKind.Missing)
            {
                Files.Delete(backupPath);
            }

            Files.Link(path, backupPath);
            return null;
        }
        catch (Exception e) when (IsIoError(e))
        {
            return e.Message;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            // A write refused before the temporary file was made leaves nothing to remove.
            if (Files.KindOf(path) == FileKind.Missing)
            {
                return;
            }

            Files.Delete(path);
        }
        catch (Exception e) when (IsIoError(e))
        {
            _log.Info($"the leftover {path} could not be removed ({e.Message}); the next write replaces it");
        }
    }
}
