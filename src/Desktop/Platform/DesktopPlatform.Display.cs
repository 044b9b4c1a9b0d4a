using Raylib_cs;

namespace Parking.Desktop.Platform;

// The window's display settings: fullscreen, vsync and the frame cap.
public sealed partial class DesktopPlatform
{
    private bool _fullscreen;

    /// <summary>Set for a benchmark run: the frame rate stays uncapped whatever the game asks.</summary>
    internal bool KeepFrameRate { get; set; }

    public bool IsFullscreen => _fullscreen;

    /// <summary>
    /// Borderless fullscreen: the window covers the monitor at the desktop's own resolution, so the
    /// display mode never changes, other windows keep their places, and the old size and position
    /// come back when it is left.
    /// </summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == _fullscreen || !Raylib.IsWindowReady())
        {
            return;
        }

        Raylib.ToggleBorderlessWindowed();
        _fullscreen = fullscreen;
    }

    public void SetFrameRate(bool vsync, int cap)
    {
        if (KeepFrameRate || !Raylib.IsWindowReady())
        {
            return;
        }

        if (vsync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        Raylib.SetTargetFPS(Math.Max(0, cap));
    }
}
