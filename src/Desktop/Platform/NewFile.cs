using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parking.Desktop.Platform;

/// <summary>
/// Writes a file under a name that nobody else holds: the name is created and opened in one step that
/// fails when anything (a file, a folder, a link, even one that points nowhere) already sits there, so a
/// link planted between choosing the name and opening it never sends the data elsewhere.
/// </summary>
internal static partial class NewFile
{
    /// <summary>Most names tried before giving up (a folder holding thousands of pictures already).</summary>
    public const int MaxTries = 10_000;

    private const int AlreadyExists = 17;
    private const int WindowsFileExists = unchecked((int)0x80070050);
    private const int WindowsAlreadyExists = unchecked((int)0x800700B7);

    /// <summary>Writes <paramref name="data"/> to the first free name stem-1.ext, stem-2.ext, ... in
    /// <paramref name="folder"/> and returns that name.</summary>
    /// <exception cref="IOException">Nothing could be written; no file of ours is left behind.</exception>
    public static string WriteFree(string folder, string stem, string extension, ReadOnlySpan<byte> data)
    {
        for (var n = 1; n <= MaxTries; n++)
        {
            var path = Path.Combine(folder, $"{stem}-{n}{extension}");
            using var handle = TryCreate(path);
            if (handle is null)
            {
                continue;
            }

            try
            {
                RandomAccess.Write(handle, data, 0);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                handle.Dispose();
                File.Delete(path);
                throw new IOException($"writing {path} failed: {e.Message}", e);
            }
        }

        throw new IOException($"every name from {stem}-1{extension} to {stem}-{MaxTries}{extension} in {folder} is taken");
    }

    /// <summary>Creates the file and opens it for writing; null when the name is already taken.</summary>
    public static SafeFileHandle? TryCreate(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                // CREATE_NEW fails on any existing entry, links included.
                return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException e) when (e.HResult is WindowsFileExists or WindowsAlreadyExists)
            {
                return null;
            }
            catch (UnauthorizedAccessException) when (Path.Exists(path))
            {
                // Windows answers "access denied" for a folder at the name: taken, like any other entry.
                return null;
            }
        }

        var fd = open(path, WriteOnly | Create | Exclusive | NoFollow | CloseOnExec, 0b110_100_100);
        if (fd >= 0)
        {
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        var errno = Marshal.GetLastPInvokeError();
        return errno == AlreadyExists
            ? null
            : throw new IOException($"creating {path} failed: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    private const int WriteOnly = 1;

    private static int Create => OperatingSystem.IsMacOS() ? 0x200 : 0x40;

    private static int Exclusive => OperatingSystem.IsMacOS() ? 0x800 : 0x80;

    // Like the folder flag, Linux gives this one another value on some processors.
    private static int NoFollow => OperatingSystem.IsMacOS()
        ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm or Architecture.Ppc64le
            ? 0x8000
            : 0x2_0000;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x100_0000 : 0x8_0000;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);
}
