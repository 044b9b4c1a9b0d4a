/*
 * Creates, at a path the caller chooses, something other than a regular file. Kinds feeds the
 * names to xUnit theories and Make switches on the same strings, so a new kind must be added to
 * both.
 */
using System.Runtime.InteropServices;

namespace Parking.Game.Tests.Files;

/// <summary>Things a player's disk may hold where the game expects a file: each one made at a path.</summary>
internal static partial class OddFile
{
    public static TheoryData<string> Kinds => new() { "named pipe", "folder", "link to nothing", "link to a device" };

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "named pipe":
                // Mode 600 in octal: the owner may read and write, nobody else.
                if (MakeFifo(path, 0b110_000_000) != 0)
                {
                    throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
                }

                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "link to a device":
                // This device yields zero bytes without end, so a reader that waits for the end of
                // the file never finishes.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not an odd file this helper makes");
        }
    }

    /// <summary>
    /// SetLastError saves errno right after the call; the exception message in Make depends on it.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
