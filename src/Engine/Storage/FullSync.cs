using System.Runtime.InteropServices;

namespace Parking.Engine.Storage;

/// <summary>
/// macOS's flush to the disk's storage: fcntl F_FULLFSYNC, checked. Where the file system cannot do it
/// (some network and FAT volumes answer "not supported"), the ordinary checked fsync is the most there is.
/// </summary>
internal static partial class FullSync
{
    private const int FullFsyncCommand = 51;

    /// <summary>0 when the file's data reached the disk's storage; otherwise -1 with the error left in
    /// the last P/Invoke error, as the system calls it stands in for.</summary>
    public static int Flush(int fd)
    {
        if (fcntl(fd, FullFsyncCommand) == 0)
        {
            return 0;
        }

        return FallsBackToFsync(Marshal.GetLastPInvokeError()) ? Posix.Fsync(fd) : -1;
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
    private static partial int fcntl(int fd, int command);
}
