using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parking.Engine.Storage;

/// <summary>
/// macOS's flush to the disk's storage: fcntl F_FULLFSYNC, checked. Where the file system cannot do it
/// (some network and FAT volumes answer "not supported"), the ordinary checked fsync is the most there is.
/// </summary>
internal static partial class FullSync
{
    private const int FullFsyncCommand = 51;

    public static void Flush(SafeFileHandle handle, string path)
    {
        if (fcntl(handle, FullFsyncCommand) == 0)
        {
            return;
        }

        var errno = Marshal.GetLastPInvokeError();
        if (!FallsBackToFsync(errno))
        {
            throw Posix.Failure(errno, "flushing to disk", path);
        }

        Posix.Sync(handle, path);
    }

    /// <summary>Whether the error means the volume cannot do a full flush at all (as opposed to a
    /// flush that failed, which is never retried with a weaker one).</summary>
    public static bool FallsBackToFsync(int errno) => errno is NotSupported or NotSupportedOnSocket or InvalidArgument or NotATerminal;

    private const int InvalidArgument = 22;
    private const int NotATerminal = 25;
    private const int NotSupported = 45;
    private const int NotSupportedOnSocket = 102;

    // fcntl is variadic; F_FULLFSYNC takes no third argument, so only the fixed ones are passed, which
    // every calling convention (Apple's arm64 one included) puts in the same registers.
    [LibraryImport("libc", SetLastError = true)]
    private static partial int fcntl(SafeFileHandle fd, int command);
}
