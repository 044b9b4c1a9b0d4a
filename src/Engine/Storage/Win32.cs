using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parking.Engine.Storage;

/// <summary>
/// The kernel32 calls the Windows file layer is made of, each checked: the kind of a name, a checked
/// flush, a write-through rename that never copies, hard links, folders and a byte-range lock.
/// </summary>
internal static unsafe partial class Win32
{
    public const int FileNotFound = 2;
    public const int PathNotFound = 3;
    public const int AccessDenied = 5;
    public const int InvalidName = 123;
    public const int LockViolation = 33;
    public const int AlreadyExists = 183;
    public const int FileExists = 80;

    public const uint GenericRead = 0x8000_0000;
    public const uint GenericWrite = 0x4000_0000;
    public const uint ShareRead = 1;
    public const uint ShareWrite = 2;
    public const uint ShareDelete = 4;
    public const uint OpenExisting = 3;
    public const uint OpenAlways = 4;
    public const uint AttributeNormal = 0x80;
    public const uint BackupSemantics = 0x0200_0000;
    public const uint OpenReparsePoint = 0x0020_0000;

    public const uint MoveReplaceExisting = 1;
    public const uint MoveWriteThrough = 8;

    private const uint AttributeDirectory = 0x10;
    private const uint AttributeDevice = 0x40;
    private const uint AttributeReparsePoint = 0x400;
    private const uint InvalidAttributes = 0xFFFF_FFFF;
    private const uint TypeDisk = 1;
    private const uint TypeChar = 2;
    private const uint TypePipe = 3;
    private const uint LockExclusive = 2;
    private const uint LockFailImmediately = 1;

    /// <summary>What the name itself is, or with <paramref name="follow"/> what it leads to.</summary>
    public static FileKind KindOf(string path, bool follow)
    {
        if (!follow)
        {
            var attributes = GetFileAttributesW(path);
            if (attributes != InvalidAttributes)
            {
                return KindOfAttributes(attributes);
            }

            var error = Marshal.GetLastPInvokeError();
            return NamesNothing(error) ? FileKind.Missing : throw Failure(error, "looking at", path);
        }

        // No access asked for: only the kind is read, and a folder opens too.
        return KindOfTarget(path);
    }

    /// <summary>What an open handle is.</summary>
    public static FileKind KindOf(SafeFileHandle handle, string path)
    {
        var type = GetFileType(handle);
        if (type != TypeDisk)
        {
            return KindOfType(type, 0);
        }

        return GetFileInformationByHandle(handle, out var info)
            ? KindOfType(type, info.Attributes)
            : throw Failure(Marshal.GetLastPInvokeError(), "looking at", path);
    }

    /// <summary>The kind a name's attributes say, without following it: any reparse point (a symbolic
    /// link, a junction) is a link, even when it stands for a folder.</summary>
    public static FileKind KindOfAttributes(uint attributes) =>
        (attributes & AttributeReparsePoint) != 0 ? FileKind.Link
        : (attributes & AttributeDirectory) != 0 ? FileKind.Folder
        : (attributes & AttributeDevice) != 0 ? FileKind.Device
        : FileKind.Regular;

    /// <summary>The kind of an open handle from its type and, for one on a disk, its attributes.</summary>
    public static FileKind KindOfType(uint type, uint attributes) => type switch
    {
        TypeDisk => KindOfAttributes(attributes),
        TypeChar => FileKind.Device,
        TypePipe => FileKind.Pipe,
        _ => FileKind.Other,
    };

    /// <summary>Errors that mean the name (or a folder on its way) is not there.</summary>
    public static bool NamesNothing(int error) => error is FileNotFound or PathNotFound or InvalidName;

    public static SafeFileHandle? TryOpen(string path, uint access, uint share, uint disposition, uint flags, out int error)
    {
        var handle = CreateFileW(path, access, share, IntPtr.Zero, disposition, flags, IntPtr.Zero);
        if (handle.IsInvalid)
        {
            error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            return null;
        }

        error = 0;
        return handle;
    }

    /// <summary>MoveFileEx without MOVEFILE_COPY_ALLOWED: a rename on one volume or a failure, never a copy.</summary>
    public static void Move(string from, string to, uint flags)
    {
        if (!MoveFileExW(from, to, flags))
        {
            throw Failure(Marshal.GetLastPInvokeError(), "renaming " + from + " to", to);
        }
    }

    public static void Link(string existing, string newName)
    {
        if (!CreateHardLinkW(newName, existing, IntPtr.Zero))
        {
            throw Failure(Marshal.GetLastPInvokeError(), "linking", newName);
        }
    }

    public static void Delete(string path)
    {
        if (!DeleteFileW(path))
        {
            var error = Marshal.GetLastPInvokeError();
            if (!NamesNothing(error))
            {
                throw Failure(error, "removing", path);
            }
        }
    }

    /// <summary>Makes one folder; false when something is already there.</summary>
    public static bool MakeFolder(string path)
    {
        if (CreateDirectoryW(path, IntPtr.Zero))
        {
            return true;
        }

        var error = Marshal.GetLastPInvokeError();
        return error is AlreadyExists or FileExists ? false : throw Failure(error, "making the folder", path);
    }

    /// <summary>An exclusive lock on the file's first byte; false when another process holds it.</summary>
    public static bool TryLock(SafeFileHandle handle, string path)
    {
        var overlapped = default(Overlapped);
        if (LockFileEx(handle, LockExclusive | LockFailImmediately, 0, 1, 0, ref overlapped))
        {
            return true;
        }

        var error = Marshal.GetLastPInvokeError();
        return error == LockViolation ? false : throw Failure(error, "locking", path);
    }

    /// <summary>The error as .NET reports Windows errors: a denied access as <see cref="UnauthorizedAccessException"/>,
    /// anything else as an <see cref="IOException"/> carrying the Windows error in its HResult.</summary>
    public static Exception Failure(int error, string action, string path)
    {
        var message = $"{action} {path} failed: {Marshal.GetPInvokeErrorMessage(error)}";
        return error == AccessDenied
            ? new UnauthorizedAccessException(message)
            : new IOException(message, unchecked((int)0x8007_0000) | (error & 0xFFFF));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Overlapped
    {
        public UIntPtr Internal;
        public UIntPtr InternalHigh;
        public uint Offset;
        public uint OffsetHigh;
        public IntPtr Event;
    }

    // BY_HANDLE_FILE_INFORMATION: its FILETIME members are pairs of 32-bit words, aligned to 4.
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct FileInformation
    {
        public uint Attributes;
        public ulong CreationTime;
        public ulong LastAccessTime;
        public ulong LastWriteTime;
        public uint VolumeSerialNumber;
        public uint FileSizeHigh;
        public uint FileSizeLow;
        public uint NumberOfLinks;
        public uint FileIndexHigh;
        public uint FileIndexLow;
    }

    [LibraryImport("kernel32", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial uint GetFileAttributesW(string path);

    [LibraryImport("kernel32", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial SafeFileHandle CreateFileW(string path, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);

    [LibraryImport("kernel32", SetLastError = true)]
    private static partial uint GetFileType(SafeFileHandle handle);

    [LibraryImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetFileInformationByHandle(SafeFileHandle handle, out FileInformation information);

    [LibraryImport("kernel32", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileExW(string from, string to, uint flags);

    [LibraryImport("kernel32", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CreateHardLinkW(string newName, string existing, IntPtr security);

    [LibraryImport("kernel32", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DeleteFileW(string path);

    [LibraryImport("kernel32", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CreateDirectoryW(string path, IntPtr security);

    [LibraryImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool LockFileEx(SafeFileHandle handle, uint flags, uint reserved, uint lengthLow, uint lengthHigh, ref Overlapped overlapped);
}
