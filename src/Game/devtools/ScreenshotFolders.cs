using System.Globalization;

namespace Parking.Game.Devtools;

/// <summary>
/// Gives every screenshot taker a folder of its own, so numbering from 1 again never overwrites an
/// earlier file: base/screenshots/&lt;yyyyMMdd-HHmmss&gt;-&lt;n&gt;, the first n whose folder does not exist.
/// The host makes one per process and passes the time it started, since game code keeps off the wall clock.
/// </summary>
public sealed class ScreenshotFolders
{
    private readonly string _stamp;
    private int _next = 1;

    public ScreenshotFolders(string baseFolder, DateTime startedAt)
    {
        ArgumentException.ThrowIfNullOrEmpty(baseFolder);
        Root = Path.Combine(baseFolder, "screenshots");
        _stamp = startedAt.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
    }

    /// <summary>The folder that holds the run folders.</summary>
    public string Root { get; }

    /// <summary>Creates and returns the next run folder that nothing occupies yet.</summary>
    public string ClaimRunFolder()
    {
        while (true)
        {
            var path = Path.Combine(Root, _stamp + "-" + _next.ToString(CultureInfo.InvariantCulture));
            _next++;
            if (!Directory.Exists(path) && !File.Exists(path))
            {
                Directory.CreateDirectory(path);
                return path;
            }
        }
    }
}
