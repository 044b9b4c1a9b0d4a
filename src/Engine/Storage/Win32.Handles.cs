using System.Runtime.InteropServices;

namespace Parking.Engine.Storage;

/// <summary>
/// The durable write and the folder check on bare handles: a save made in the middle of a frame
/// opens, writes, flushes and closes without a handle object or a stream when it works.
/// </summary>
internal static unsafe partial class Win32
{
    private const uint CreateNew = 1;
    private const uint SecurityQosPresent = 0x0010_0000;
    private const int DiskFull = 112;
    private const nint InvalidHandle = -1;

    /// <summary>Creates the file (failing on any name already there, a link included, so nothing is
    /// written through one), writes it whole and flushes it, checked.</summary>
    public static void WriteAndFlush(string path, ReadOnlySpan<byte> data)
    {
        // As .NET opens files: a name that turns out to be a pipe's cannot take on the game's identity.
        var handle = CreateFileRaw(path, GenericWrite, 0, IntPtr.Zero, CreateNew, AttributeNormal | SecurityQosPresent, IntPtr.Zero);
        if (handle == InvalidHandle)
        {
            throw Failure(Marshal.GetLastPInvokeError(), "creating", path);
        }

        try
        {
            WriteAll(handle, data, path);
            if (!FlushFileBuffersRaw(handle))
            {
                throw Failure(Marshal.GetLastPInvokeError(), "flushing to disk", path);
            }
        }
        finally
        {
            CloseHandle(handle);
        }
    }

    /// <summary>What a name leads to, following links, opened without asking for any access.</summary>
    private static FileKind KindOfTarget(string path)
    {
        var handle = CreateFileRaw(path, 0, ShareRead | ShareWrite | ShareDelete, IntPtr.Zero, OpenExisting, BackupSemantics, IntPtr.Zero);
        if (handle == InvalidHandle)
        {
            var error = Marshal.GetLastPInvokeError();
            return NamesNothing(error) ? FileKind.Missing : throw Failure(error, "looking at", path);
        }

        try
        {
            var type = GetFileTypeRaw(handle);
            if (type != TypeDisk)
            {
                return KindOfType(type, 0);
            }

            return GetFileInformationByHandleRaw(handle, out var info)
                ? KindOfType(type, info.Attributes)
                : throw Failure(Marshal.GetLastPInvokeError(), "looking at", path);
        }
        finally
        {
            CloseHandle(handle);
        }
    }

    private static void WriteAll(nint handle, ReadOnlySpan<byte> data, string path)
    {
        fixed (byte* start = data)
        {
            var done = 0;
            while (done < data.Length)
            {
                if (!WriteFile(handle, start + done, (uint)(data.Length - done), out var written, IntPtr.Zero))
                {
                    throw Failure(Marshal.GetLastPInvokeError(), "writing", path);
                }

                if (written == 0)
                {
                    throw Failure(DiskFull, "writing", path);
                }

                done += (int)written;
            }
        }
    }

    [LibraryImport("kernel32", EntryPoint = "CreateFileW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileRaw(string path, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);

    [LibraryImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool WriteFile(nint handle, byte* buffer, uint count, out uint written, IntPtr overlapped);

    [LibraryImport("kernel32", EntryPoint = "FlushFileBuffers", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FlushFileBuffersRaw(nint handle);

    [LibraryImport("kernel32", EntryPoint = "GetFileType", SetLastError = true)]
    private static partial uint GetFileTypeRaw(nint handle);

    [LibraryImport("kernel32", EntryPoint = "GetFileInformationByHandle", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetFileInformationByHandleRaw(nint handle, out FileInformation information);

    [LibraryImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CloseHandle(nint handle);
}
