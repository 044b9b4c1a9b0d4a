using System.Globalization;
using Parking.Engine.Diagnostics;

namespace Parking.Engine.Storage;

/// <summary>
/// The engine's one durable writer, on a file layer: a file is either the old one or the new one,
/// whole, whatever moment a crash or a kill comes at, and a read never blocks on a special file.
/// Every file the game keeps is read and written through it.
/// </summary>
public sealed class DurableFile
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
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var temp = full + TempSuffix;
        backupProblem = null;
        try
        {
            RemoveStale(temp);
            Files.WriteDurably(temp, data);
            if (backupPath is not null)
            {
                backupProblem = KeepBackup(full, backupPath);
            }

            Files.Replace(temp, full);
            Files.SyncFolder(folder);
        }
        catch (Exception e) when (IsIoError(e))
        {
            // After a failed flush the temporary file proves nothing: the next write makes a new one.
            TryDelete(temp);
            throw e as IOException ?? new IOException(e.Message, e);
        }
    }

    /// <summary>
    /// Moves a damaged file out of the way under a dated name in its folder
    /// (<c>settings.json</c> to <c>settings.damaged-20261224-105900.json</c>), never replacing anything,
    /// and flushes the folder. Returns the new name; null when there was nothing to move.
    /// </summary>
    /// <exception cref="IOException">The file could not be moved: it is still where it was.</exception>
    public string? KeepAside(string path) => SetAside(path, move: true, null);

    /// <summary>
    /// Gives a damaged file a second, dated name as <see cref="KeepAside"/> does, leaving it where it is
    /// too: the way to keep it before a clean file is written in its place, so that a crash at any
    /// moment leaves the damaged file under one name or both. Returns the new name; null when there was
    /// nothing to keep.
    /// </summary>
    /// <exception cref="IOException">No second name could be made.</exception>
    public string? KeepCopyAside(string path) => SetAside(path, move: false, null);

    /// <summary>
    /// <see cref="KeepCopyAside(string)"/>, and where the file system gives no second names (FAT, some
    /// network shares), a new file holding <paramref name="content"/>, the whole file as it was read,
    /// written and flushed under the dated name instead.
    /// </summary>
    /// <exception cref="IOException">Neither a second name nor a copy could be made.</exception>
    public string? KeepCopyAside(string path, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return SetAside(path, move: false, content);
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

    private string? SetAside(string path, bool move, byte[]? content)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        if (Files.KindOf(full) == FileKind.Missing)
        {
            return null;
        }

        var folder = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        var dot = name.IndexOf('.', 1);
        var (stem, rest) = dot < 0 ? (name, "") : (name[..dot], name[dot..]);
        var stamp = _time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        IOException? last = null;
        for (var n = 1; n <= 100; n++)
        {
            var target = Path.Combine(folder, n == 1 ? $"{stem}.damaged-{stamp}{rest}" : $"{stem}.damaged-{stamp}-{n}{rest}");
            if (Files.KindOf(target) != FileKind.Missing)
            {
                continue;
            }

            try
            {
                if (move)
                {
                    Files.MoveNoReplace(full, target);
                }
                else if (!TryLink(full, target, out var linkError))
                {
                    if (content is null)
                    {
                        throw linkError;
                    }

                    WriteCopy(target, content);
                }
            }
            catch (Exception e) when (IsIoError(e))
            {
                last = e as IOException ?? new IOException(e.Message, e);
                if (Files.KindOf(target) == FileKind.Missing)
                {
                    break;
                }

                // Taken in the meantime: the next name.
                continue;
            }

            Files.SyncFolder(folder);
            return target;
        }

        throw last ?? new IOException($"setting {full} aside failed: every name for this second is taken");
    }

    // False, with the error, when the file system refuses second names; a taken name still throws.
    private bool TryLink(string existing, string newName, out Exception error)
    {
        try
        {
            Files.Link(existing, newName);
            error = null!;
            return true;
        }
        catch (Exception e) when (IsIoError(e) && Files.KindOf(newName) == FileKind.Missing)
        {
            error = e;
            return false;
        }
    }

    // A copy cut short (a full disk) is no copy: it is removed, so the name is free and nothing half
    // written is taken for the damaged file later.
    private void WriteCopy(string target, byte[] content)
    {
        try
        {
            Files.WriteDurably(target, content);
        }
        catch (Exception e) when (IsIoError(e) && e.HResult != Posix.Exists)
        {
            TryDelete(target);
            throw;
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
