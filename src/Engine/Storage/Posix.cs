using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parking.Engine.Storage;

/// <summary>
/// The libc calls the durable file layer is made of, each checked: open without following links or
/// blocking, the kind of a name (lstat), fsync of a file and of a folder, rename, link, unlink, mkdir
/// and an advisory lock.
/// </summary>
/// <remarks>
/// FileStream.Flush(true) and RandomAccess.FlushToDisk swallow a failed fsync on the .NET builds we run
/// on, and File.Move copies when a rename fails across file systems, so every step a promise rests on
/// is the system call itself.
/// </remarks>
internal static unsafe partial class Posix
{
    public const int ReadOnly = 0;
    public const int WriteOnly = 1;
    public const int ReadWrite = 2;

    public const int NoSuchFile = 2;
    public const int AccessDenied = 13;
    public const int Exists = 17;
    public const int ReadOnlyFileSystem = 30;

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;

    // struct statx is the same on every Linux processor: the mode is a 16-bit field at byte 28.
    private const int StatxSize = 256;
    private const int StatxMode = 28;

    // struct stat on macOS (64-bit inodes): the mode is a 16-bit field at byte 4.
    private const int MacStatSize = 144;
    private const int MacStatMode = 4;

    private static bool IsArm => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm or Architecture.Ppc64le;

    public static int Create => OperatingSystem.IsMacOS() ? 0x200 : 0x40;

    public static int Exclusive => OperatingSystem.IsMacOS() ? 0x800 : 0x80;

    public static int NonBlocking => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    public static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x100_0000 : 0x8_0000;

    /// <summary>A new file made for writing: never one already there or through a link, and never
    /// blocking on whatever a race put in its place.</summary>
    public static int NewFileFlags => WriteOnly | Create | Exclusive | NoFollow | NonBlocking | CloseOnExec;

    // The directory and no-follow flags are among the few whose value depends on the processor on Linux.
    public static int Directory => OperatingSystem.IsMacOS() ? 0x10_0000 : IsArm ? 0x4000 : 0x1_0000;

    public static int NoFollow => OperatingSystem.IsMacOS() ? 0x100 : IsArm ? 0x8000 : 0x2_0000;

    private static int WouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;

    /// <summary>What the name is; with <paramref name="follow"/>, what a link leads to.</summary>
    public static FileKind KindOf(string path, bool follow)
    {
        var mode = 0;
        var errno = OperatingSystem.IsMacOS() ? MacMode(path, follow, ref mode) : LinuxMode(path, follow, ref mode);
        return errno switch
        {
            0 => KindOfMode(mode),
            NoSuchFile => FileKind.Missing,

            // A name under something that is not a folder names nothing.
            20 => FileKind.Missing,
            _ => throw Failure(errno, "looking at", path),
        };
    }

    /// <summary>What an open file is.</summary>
    public static FileKind KindOf(SafeFileHandle handle, string path)
    {
        var buffer = stackalloc byte[Math.Max(StatxSize, MacStatSize)];
        if (OperatingSystem.IsMacOS())
        {
            if ((IsArm ? fstat_arm(handle, buffer) : fstat_x64(handle, buffer)) != 0)
            {
                throw Failure("looking at", path);
            }

            return KindOfMode(*(ushort*)(buffer + MacStatMode));
        }

        if (statx_fd(handle, "", AtEmptyPath, StatxType, buffer) != 0)
        {
            throw Failure("looking at", path);
        }

        return KindOfMode(*(ushort*)(buffer + StatxMode));
    }

    public static SafeFileHandle Open(string path, int flags, int mode, string action)
    {
        var fd = open(path, flags, mode);
        return fd < 0 ? throw Failure(action, path) : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Opens, or returns the error number.</summary>
    public static SafeFileHandle? TryOpen(string path, int flags, int mode, out int errno)
    {
        var fd = open(path, flags, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>rename(2): one step, replacing the target; a move across file systems fails (EXDEV).</summary>
    public static void Rename(string from, string to)
    {
        if (rename(from, to) != 0)
        {
            throw Failure("renaming " + from + " to", to);
        }
    }

    /// <summary>One rename that fails when <paramref name="to"/> exists (renameat2 / renamex_np).</summary>
    public static void RenameNoReplace(string from, string to)
    {
        var result = OperatingSystem.IsMacOS()
            ? renamex_np(from, to, 0x4)
            : renameat2(AtCurrentFolder, from, AtCurrentFolder, to, 0x1);
        if (result != 0)
        {
            throw Failure("renaming " + from + " to", to);
        }
    }

    /// <summary>A second name for an existing file; fails when the new name is taken.</summary>
    public static void Link(string existing, string newName)
    {
        if (link(existing, newName) != 0)
        {
            throw Failure("linking", newName);
        }
    }

    public static void Unlink(string path)
    {
        if (unlink(path) != 0 && Marshal.GetLastPInvokeError() != NoSuchFile)
        {
            throw Failure("removing", path);
        }
    }

    /// <summary>Makes one folder; false when something is already there.</summary>
    public static bool MakeFolder(string path)
    {
        if (mkdir(path, 0b111_101_101) == 0)
        {
            return true;
        }

        var errno = Marshal.GetLastPInvokeError();
        return errno == Exists ? false : throw Failure(errno, "making the folder", path);
    }

    /// <summary>An exclusive advisory lock on an open file; false when another process holds one.</summary>
    public static bool TryLock(SafeFileHandle handle, string path)
    {
        if (flock(handle, LockExclusive | LockNonBlocking) == 0)
        {
            return true;
        }

        var errno = Marshal.GetLastPInvokeError();
        return errno == WouldBlock ? false : throw Failure(errno, "locking", path);
    }

    public static IOException Failure(string action, string path) =>
        Failure(Marshal.GetLastPInvokeError(), action, path);

    public static IOException Failure(int errno, string action, string path) =>
        new($"{action} {path} failed: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    private static FileKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0xA000 => FileKind.Link,
        0x1000 => FileKind.Pipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    private static int LinuxMode(string path, bool follow, ref int mode)
    {
        var buffer = stackalloc byte[StatxSize];
        if (statx(AtCurrentFolder, path, follow ? 0 : AtNoFollow, StatxType, buffer) != 0)
        {
            return Marshal.GetLastPInvokeError();
        }

        mode = *(ushort*)(buffer + StatxMode);
        return 0;
    }

    private static int MacMode(string path, bool follow, ref int mode)
    {
        var buffer = stackalloc byte[MacStatSize];
        var result = (follow, IsArm) switch
        {
            (true, true) => stat_arm(path, buffer),
            (true, false) => stat_x64(path, buffer),
            (false, true) => lstat_arm(path, buffer),
            (false, false) => lstat_x64(path, buffer),
        };
        if (result != 0)
        {
            return Marshal.GetLastPInvokeError();
        }

        mode = *(ushort*)(buffer + MacStatMode);
        return 0;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(SafeFileHandle fd, int operation);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string existing, string newName);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int rename(string from, string to);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int renameat2(int fromFolder, string from, int toFolder, string to, uint flags);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int renamex_np(string from, string to, uint flags);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unlink(string path);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkdir(string path, int mode);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx_fd(SafeFileHandle dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int stat_arm(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int stat_x64(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int lstat_arm(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int lstat_x64(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static partial int fstat_arm(SafeFileHandle fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static partial int fstat_x64(SafeFileHandle fd, byte* buffer);
}
