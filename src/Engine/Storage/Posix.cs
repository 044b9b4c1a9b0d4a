using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parking.Engine.Storage;

/// <summary>
/// The few libc calls the durable store needs and .NET does not offer in a checked form: fsync of a file
/// and of a folder, hard links for the backup, and an advisory lock.
/// </summary>
/// <remarks>
/// FileStream.Flush(true) and RandomAccess.FlushToDisk swallow a failed fsync on the .NET builds we run
/// on, so every flush that a promise rests on goes through <see cref="Sync(SafeFileHandle, string)"/>.
/// </remarks>
internal static partial class Posix
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int ReadOnly = 0;
    private const int ReadWrite = 2;
    private const int AccessDenied = 13;
    private const int ReadOnlyFileSystem = 30;

    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static int Create => OperatingSystem.IsMacOS() ? 0x200 : 0x40;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x100_0000 : 0x8_0000;

    // The directory flag is one of the few whose value depends on the processor on Linux.
    private static int Directory => OperatingSystem.IsMacOS()
        ? 0x10_0000
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm or Architecture.Ppc64le
            ? 0x4000
            : 0x1_0000;

    private static int WouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;

    /// <summary>Flushes an open file to the disk; throws when the kernel reports that it could not.</summary>
    public static void Sync(SafeFileHandle handle, string path)
    {
        if (fsync(handle) != 0)
        {
            throw Failure("flushing to disk", path);
        }
    }

    /// <summary>Flushes a folder's entries (new names, renames) to the disk.</summary>
    public static void SyncFolder(string folder)
    {
        using var handle = OpenHandle(folder, ReadOnly | Directory | CloseOnExec, 0, "opening the folder");
        if (fsync(handle) != 0)
        {
            throw Failure("flushing the folder to disk", folder);
        }
    }

    /// <summary>A second name for an existing file (the backup shares the old file's data).</summary>
    public static void Link(string existing, string newName)
    {
        if (link(existing, newName) != 0)
        {
            throw Failure("linking", newName);
        }
    }

    /// <summary>
    /// Opens (creating it if it can) the lock file and takes an exclusive advisory lock on it; null when
    /// another process holds it. The kernel drops the lock when the process ends, however it ends.
    /// </summary>
    public static SafeFileHandle? TryLock(string path)
    {
        var fd = open(path, ReadWrite | Create | CloseOnExec, 0b110_100_100);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno != AccessDenied && errno != ReadOnlyFileSystem)
            {
                throw Failure(errno, "opening the lock file", path);
            }

            // A lock file we may not write (made by another user, read-only mount) can still be locked;
            // when there is none, the first error is the one that explains it.
            fd = open(path, ReadOnly | CloseOnExec, 0);
            if (fd < 0)
            {
                throw Failure(errno, "creating the lock file", path);
            }
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (flock(handle, LockExclusive | LockNonBlocking) == 0)
        {
            return handle;
        }

        var lockErrno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (lockErrno == WouldBlock)
        {
            return null;
        }

        throw Failure(lockErrno, "locking", path);
    }

    private static SafeFileHandle OpenHandle(string path, int flags, int mode, string action)
    {
        var fd = open(path, flags, mode);
        return fd < 0 ? throw Failure(action, path) : new SafeFileHandle(fd, ownsHandle: true);
    }

    private static IOException Failure(string action, string path) =>
        Failure(Marshal.GetLastPInvokeError(), action, path);

    private static IOException Failure(int errno, string action, string path) =>
        new($"{action} {path} failed: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(SafeFileHandle fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(SafeFileHandle fd, int operation);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string existing, string newName);
}
