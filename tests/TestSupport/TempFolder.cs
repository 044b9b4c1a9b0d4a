/*
 * Gives a test its own directory: the constructor creates it under a GUID name, the indexer builds
 * paths inside it, and Dispose deletes the whole tree.
 */
namespace Parking.TestSupport;

/// <summary>A fresh folder under the system's temporary folder, removed (permissions restored first) at the end.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "parking-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (!Directory.Exists(Path))
        {
            return;
        }

        // Deleting an entry on Unix takes write and execute permission on its parent directory, so
        // each folder a test may have locked, the root included, is reopened for its owner before
        // the delete.
        foreach (var dir in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        Directory.Delete(Path, recursive: true);
    }
}
