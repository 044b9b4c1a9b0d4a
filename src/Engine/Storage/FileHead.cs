using Microsoft.Win32.SafeHandles;

namespace Parking.Engine.Storage;

/// <summary>The start of an opened regular file, as every platform's file layer reads it.</summary>
internal static class FileHead
{
    /// <summary>At most <paramref name="limit"/> bytes from the start, and the file's whole length.</summary>
    public static (byte[] Head, long Length) Read(SafeFileHandle handle, int limit)
    {
        var length = RandomAccess.GetLength(handle);
        var head = new byte[(int)Math.Min(length, limit)];
        var done = 0;
        while (done < head.Length)
        {
            var n = RandomAccess.Read(handle, head.AsSpan(done), done);
            if (n == 0)
            {
                // Shorter than it said: keep what is there.
                return (head[..done], done);
            }

            done += n;
        }

        return (head, length);
    }
}
