namespace Parking.Engine.Storage;

/// <summary>
/// The file layer of macOS: the POSIX layer, with every flush that a promise rests on made with
/// F_FULLFSYNC, because fsync there stops at the disk's own cache and a power cut can still lose it.
/// </summary>
internal sealed class MacFileSystem : IFileSystem
{
    private const int FileMode = 0b110_100_100;
    private readonly PosixFileSystem _posix = new();

    public FileKind KindOf(string path) => _posix.KindOf(path);

    public FileKind KindOfTarget(string path) => _posix.KindOfTarget(path);

    public (byte[] Head, long Length) Read(string path, int limit) => _posix.Read(path, limit);

    public unsafe void WriteDurably(string path, ReadOnlySpan<byte> data) =>
        Posix.WriteAndFlush(path, Posix.NewFileFlags, FileMode, data, &FullSync.Flush);

    public void Replace(string from, string to) => _posix.Replace(from, to);

    public void MoveNoReplace(string from, string to) => _posix.MoveNoReplace(from, to);

    public void Link(string existing, string newName) => _posix.Link(existing, newName);

    public void Delete(string path) => _posix.Delete(path);

    /// <summary>The folder's new names reach the disk's storage, not only its cache.</summary>
    public unsafe void SyncFolder(string folder) => Posix.SyncFolder(folder, &FullSync.Flush);

    public bool CreateFolder(string path) => _posix.CreateFolder(path);

    public IDisposable? TryLock(string path) => _posix.TryLock(path);
}
