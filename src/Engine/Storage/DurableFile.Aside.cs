using System.Globalization;

namespace Parking.Engine.Storage;

/// <summary>Damaged files kept under dated names, never replacing anything.</summary>
public sealed partial class DurableFile
{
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
}
