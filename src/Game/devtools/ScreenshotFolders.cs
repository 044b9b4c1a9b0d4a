using System.Globalization;
using Parking.Engine.Storage;

namespace Parking.Game.Devtools;

/// <summary>
/// Gives every screenshot taker a folder of its own, so numbering from 1 again never overwrites an
/// earlier file: base/screenshots/&lt;yyyyMMdd-HHmmss&gt;-&lt;n&gt;, the first n whose folder does not exist.
/// The host makes one per process and passes the time it started, since game code keeps off the wall clock.
/// Folders are made through the engine's file layer; the base folder must exist.
/// </summary>
public sealed class ScreenshotFolders
{
    private readonly string _stamp;
    private readonly IFileSystem _files;
    private int _next = 1;

    public ScreenshotFolders(string baseFolder, DateTime startedAt, IFileSystem files)
    {
        ArgumentException.ThrowIfNullOrEmpty(baseFolder);
        ArgumentNullException.ThrowIfNull(files);
        _files = files;
        Root = Path.Combine(baseFolder, "screenshots");
        _stamp = startedAt.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
    }

    /// <summary>The folder that holds the run folders.</summary>
    public string Root { get; }

    /// <summary>Creates and returns the next run folder that nothing occupies yet.</summary>
    /// <exception cref="IOException">The folders cannot be made.</exception>
    public string ClaimRunFolder()
    {
        _files.CreateFolder(Root);
        while (true)
        {
            var path = Path.Combine(Root, _stamp + "-" + _next.ToString(CultureInfo.InvariantCulture));
            _next++;
            if (_files.KindOf(path) == FileKind.Missing && _files.CreateFolder(path))
            {
                return path;
            }
        }
    }

    /// <summary>Whether <paramref name="path"/> names anything yet (a file, a folder or a link).</summary>
    public bool IsTaken(string path) => _files.KindOf(path) != FileKind.Missing;
}
