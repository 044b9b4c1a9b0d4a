using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Input;

namespace Parking.Game.Devtools;

/// <summary>Space saves a numbered screenshot, "screen1.png", "screen2.png" and so on for this instance;
/// a log line is written every frame the key is held.</summary>
#pragma warning disable CS8981 // the component keeps the all-lower-case name the scenes know it by
public sealed class screenshots : Component
#pragma warning restore CS8981
{
    private int counter;
    private string? _folder;

    /// <summary>Where the files go: each instance claims a run folder of its own at its first
    /// screenshot. Without it the names are handed to the platform as they are.</summary>
    public ScreenshotFolders? Folders { get; set; }

    protected override void Frame()
    {
        if (Input.IsHeld(Key.Space))
        {
            // Wanted: a line for every frame the key is held, and "aa" for each press.
            Log.Info("space");
        }

        if (Input.WentDown(Key.Space))
        {
            Log.Info("aa");
            counter++;
            var name = "screen" + counter.ToString(CultureInfo.InvariantCulture) + ".png";
            var path = PathFor(name);
            if (path is not null)
            {
                Runtime.Platform.CaptureScreenshot(path);
            }
        }
    }

    private string? PathFor(string name)
    {
        if (Folders is null)
        {
            return name;
        }

        try
        {
            // A file of that name already there (another process, a reused folder) moves this
            // instance on to a fresh folder rather than overwriting it.
            if (_folder is null || Folders.IsTaken(Path.Combine(_folder, name)))
            {
                _folder = Folders.ClaimRunFolder();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot not saved: no folder can be made under '{Folders.Root}' ({e.Message})");
            return null;
        }

        return Path.Combine(_folder, name);
    }
}
