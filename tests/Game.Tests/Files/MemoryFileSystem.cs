/*
 * Keeps file contents in a dictionary by path and folder names in a separate set, so code written
 * against IFileSystem runs without a disk. The two are independent: storing a file neither needs
 * nor creates its folder. Paths are compared by exact characters, case included, and only folder
 * lookups drop a trailing separator. Methods that must not overwrite ask KindOf first, so a folder
 * blocks a name just as a file does.
 */
using Parking.Engine.Storage;

namespace Parking.Game.Tests.Files;

/// <summary>A file layer held in memory, for tests that read and save thousands of files in seconds.</summary>
internal sealed class MemoryFileSystem : IFileSystem
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _folders = new(StringComparer.Ordinal) { "/" };

    public byte[]? this[string path]
    {
        get => _files.GetValueOrDefault(path);
        set
        {
            if (value is null)
            {
                _files.Remove(path);
            }
            else
            {
                _files[path] = value;
            }
        }
    }

    /// <summary>Every name in the folder, files only.</summary>
    public IEnumerable<string> FilesIn(string folder) => _files.Keys.Where(k => Path.GetDirectoryName(k) == folder);

    public FileKind KindOf(string path) =>
        _files.ContainsKey(path) ? FileKind.Regular : _folders.Contains(Path.TrimEndingDirectorySeparator(path)) ? FileKind.Folder : FileKind.Missing;

    public FileKind KindOfTarget(string path) => KindOf(path);

    public (byte[] Head, long Length) Read(string path, int limit)
    {
        var data = _files.GetValueOrDefault(path) ?? throw new FileNotFoundException("no such file", path);
        // The slice is a copy, and the length is that of the whole file: 10 bytes read with a
        // limit of 4 give 4 bytes and the length 10.
        return (data[..Math.Min(limit, data.Length)], data.Length);
    }

    public void WriteDurably(string path, ReadOnlySpan<byte> data)
    {
        if (KindOf(path) != FileKind.Missing)
        {
            throw new IOException($"{path} exists");
        }

        _files[path] = data.ToArray();
    }

    public void Replace(string from, string to)
    {
        // A missing source throws KeyNotFoundException here, before either name has changed.
        _files[to] = _files[from];
        _files.Remove(from);
    }

    public void MoveNoReplace(string from, string to)
    {
        if (KindOf(to) != FileKind.Missing)
        {
            throw new IOException($"{to} exists");
        }

        Replace(from, to);
    }

    public void Link(string existing, string newName)
    {
        if (KindOf(newName) != FileKind.Missing)
        {
            throw new IOException($"{newName} exists");
        }

        // Both names now hold one array. Replace stores a whole array under a name, so replacing
        // one name leaves the other with the old bytes.
        _files[newName] = _files[existing];
    }

    public void Delete(string path) => _files.Remove(path);

    public void SyncFolder(string folder)
    {
    }

    public bool CreateFolder(string path) => _folders.Add(Path.TrimEndingDirectorySeparator(path));

    public IDisposable? TryLock(string path) => new MemoryStream();
}
