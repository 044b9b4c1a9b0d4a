using Raylib_cs;

namespace Parking.Desktop.Platform;

// The window's display settings: fullscreen, vsync and the frame cap.
public sealed partial class DesktopPlatform
{
    private bool _fullscreen;

    // Asked for before the platform was started with the window open (the game reads its settings
    // while the window opens, on another thread): applied once it is.
    private bool? _pendingFullscreen;
    private (bool VSync, int Cap)? _pendingFrameRate;

    /// <summary>Set for a benchmark run: the frame rate stays uncapped whatever the game asks.</summary>
    internal bool KeepFrameRate { get; set; }

    public bool IsFullscreen => _pendingFullscreen ?? _fullscreen;

    /// <summary>
    /// Borderless fullscreen: the window covers the monitor at the desktop's own resolution, so the
    /// display mode never changes, other windows keep their places, and the old size and position
    /// come back when it is left.
    /// </summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (!_started || !Raylib.IsWindowReady())
        {
            _pendingFullscreen = fullscreen;
            return;
        }

        if (fullscreen == _fullscreen)
        {
            return;
        }

        Raylib.ToggleBorderlessWindowed();
        _fullscreen = fullscreen;
    }

    public void SetFrameRate(bool vsync, int cap)
    {
        if (KeepFrameRate)
        {
            return;
        }

        if (!_started || !Raylib.IsWindowReady())
        {
            _pendingFrameRate = (vsync, cap);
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

    /// <summary>What the game asked of the display before the window was open, now that it is.</summary>
    private void ApplyPendingDisplay()
    {
        if (_pendingFrameRate is { } rate)
        {
            _pendingFrameRate = null;
            SetFrameRate(rate.VSync, rate.Cap);
        }

        if (_pendingRestore is { } kept)
        {
            _pendingRestore = null;
            RestoreWindow(kept);
        }

        if (_pendingFullscreen is { } fullscreen)
        {
            _pendingFullscreen = null;
            SetFullscreen(fullscreen);
        }
    }
}
