namespace Parking.Engine.Storage;

/// <summary>The real disk, with every flush checked.</summary>
internal sealed class LocalFileSystem : IFileSystem
{
    public static readonly LocalFileSystem Instance = new();

    private LocalFileSystem()
    {
    }

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public (byte[] Head, long Length) Read(string path, int limit)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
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

    public void WriteDurably(string path, byte[] data)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, data, 0);
        Posix.Sync(handle, path);
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void MoveNoReplace(string from, string to) => File.Move(from, to, overwrite: false);

    public void Link(string existing, string newName) => Posix.Link(existing, newName);

    public void Delete(string path) => File.Delete(path);

    public void SyncFolder(string folder) => Posix.SyncFolder(folder);

    public IDisposable? TryLock(string path) => Posix.TryLock(path);
}
