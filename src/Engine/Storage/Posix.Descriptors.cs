using System.Runtime.InteropServices;

namespace Parking.Engine.Storage;

/// <summary>
/// The durable write on bare file descriptors: a save made in the middle of a frame opens, writes,
/// flushes and closes without a handle object, a stream or any other allocation when it works.
/// </summary>
internal static unsafe partial class Posix
{
    private const int Interrupted = 4;

    /// <summary>Creates the file with <paramref name="flags"/>, writes it whole and flushes it (checked,
    /// with <paramref name="flush"/>), then closes it (checked: some network file systems report a lost
    /// write only there).</summary>
    public static void WriteAndFlush(string path, int flags, int mode, ReadOnlySpan<byte> data, delegate*<int, int> flush)
    {
        var fd = open(path, flags, mode);
        if (fd < 0)
        {
            throw Failure("creating", path);
        }

        try
        {
            WriteAll(fd, data, path);
            if (flush(fd) != 0)
            {
                throw Failure("flushing to disk", path);
            }
        }
        catch
        {
            close(fd);
            throw;
        }

        Close(fd, path);
    }

    /// <summary>Flushes a folder's entries (new names, renames) to the disk with <paramref name="flush"/>, checked.</summary>
    public static void SyncFolder(string folder, delegate*<int, int> flush)
    {
        var fd = open(folder, ReadOnly | Directory | CloseOnExec, 0);
        if (fd < 0)
        {
            throw Failure("opening the folder", folder);
        }

        if (flush(fd) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            close(fd);
            throw Failure(errno, "flushing the folder to disk", folder);
        }

        Close(fd, folder);
    }

    /// <summary>fsync(2) of an open descriptor; the error is left in the last P/Invoke error.</summary>
    public static int Fsync(int fd) => fsync_fd(fd);

    private static void WriteAll(int fd, ReadOnlySpan<byte> data, string path)
    {
        fixed (byte* start = data)
        {
            var done = 0;
            while (done < data.Length)
            {
                var n = pwrite(fd, start + done, (nuint)(data.Length - done), done);
                if (n > 0)
                {
                    done += (int)n;
                    continue;
                }

                var errno = n < 0 ? Marshal.GetLastPInvokeError() : NoSpace;
                if (errno != Interrupted)
                {
                    throw Failure(errno, "writing", path);
                }
            }
        }
    }

    private static void Close(int fd, string path)
    {
        // After close(2) fails the descriptor is gone whatever the error (never closed twice); an
        // interrupted close is no lost write.
        if (close(fd) != 0 && Marshal.GetLastPInvokeError() != Interrupted)
        {
            throw Failure("closing", path);
        }
    }

    private const int NoSpace = 28;

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync_fd(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint pwrite(int fd, byte* buffer, nuint count, long offset);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
