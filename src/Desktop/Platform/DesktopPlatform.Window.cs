using Parking.Engine.Platform;
using Raylib_cs;

namespace Parking.Desktop.Platform;

// The window's place and size, kept between runs.
public sealed partial class DesktopPlatform
{
    private WindowBounds? _pendingRestore;

    /// <summary>The size --size gave for this run: it wins over the kept one.</summary>
    internal (int Width, int Height)? CommandLineSize { get; init; }

    public WindowBounds? WindowBounds
    {
        get
        {
            if (!_started || !Raylib.IsWindowReady() || _fullscreen || Raylib.IsWindowMinimized())
            {
                return null;
            }

            var at = Raylib.GetWindowPosition();
            return new WindowBounds((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Asked for while the game reads its settings, on another thread as the window opens:
    /// kept until the platform is started with the window open.</summary>
    public void RestoreWindow(WindowBounds bounds)
    {
        if (!_started || !Raylib.IsWindowReady())
        {
            _pendingRestore = bounds;
            return;
        }

        var count = Raylib.GetMonitorCount();
        var monitors = new WindowBounds[count];
        for (var i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new WindowBounds((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }

        if (WindowPlacement.Restore(bounds, monitors, CommandLineSize) is not { } place)
        {
            return;
        }

        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
    }
}
