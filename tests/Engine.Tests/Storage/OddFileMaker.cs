using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Parking.Engine.Tests.Storage;

/// <summary>The odd things a player's folder can hold in the place of a file.</summary>
public enum OddFile
{
    Pipe,
    Device,
    Socket,
    Folder,
    DanglingLink,
}

internal static partial class OddFileMaker
{
    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; the returned object keeps a socket bound.</summary>
    public static IDisposable? Make(OddFile kind, string path)
    {
        switch (kind)
        {
            case OddFile.Pipe:
                Assert.True(mkfifo(path, 0b110_100_100) == 0, $"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
                return null;
            case OddFile.Device:
                // Only root may make a device node; a link to one is met in the same place.
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case OddFile.Socket:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case OddFile.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "mine.txt"), "kept");
                return null;
            default:
                File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "gone", "nowhere.json"));
                return null;
        }
    }

    /// <summary>The words a message uses for it.</summary>
    public static string Words(OddFile kind) => kind switch
    {
        OddFile.Pipe => "a named pipe",
        OddFile.Device => "a link to a device",
        OddFile.Socket => "a socket",
        OddFile.Folder => "a folder",
        _ => "a link to nothing",
    };

    /// <summary>Runs <paramref name="action"/>, failing the test if it has not ended within the time: a read that blocks on a pipe would hang.</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still waiting after {seconds} s: something blocked on a special file");
        return task.Result;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);
}
