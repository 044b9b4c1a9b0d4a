using Microsoft.Win32.SafeHandles;

namespace Parking.Engine.Storage;

/// <summary>The last step of taking the lock, the same on every platform: what was opened must be a
/// regular file, and the handle is kept only while it holds the lock.</summary>
internal static class LockFile
{
    /// <summary>The opened lock file's handle while it holds the lock; null (handle closed) when another
    /// process holds it. Anything but a regular file is an <see cref="IOException"/>.</summary>
    public static SafeFileHandle? Hold(
        SafeFileHandle handle, string path, Func<SafeFileHandle, string, FileKind> kindOf, Func<SafeFileHandle, string, bool> tryLock)
    {
        try
        {
            var kind = kindOf(handle, path);
            if (kind != FileKind.Regular)
            {
                throw new IOException($"opening the lock file {path} failed: it is {kind.Describe()}, not a file");
            }

            if (tryLock(handle, path))
            {
                return handle;
            }
        }
        catch
        {
            handle.Dispose();
            throw;
        }

        handle.Dispose();
        return null;
    }
}
