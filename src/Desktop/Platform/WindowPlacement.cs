using Parking.Engine.Platform;

namespace Parking.Desktop.Platform;

/// <summary>Where a window kept from an earlier run opens: at its old place if the player can still
/// grab it there (the middle of its top edge lies on a connected monitor), else centred on the first
/// monitor; never bigger than the monitor it opens on, a side that was is fitted to it.</summary>
public static class WindowPlacement
{
    /// <summary>How far below the window's top edge its title bar is grabbed.</summary>
    private const int GrabDepth = 16;

    /// <param name="commandLineSize">A size given for this run, which wins over the kept one.</param>
    /// <returns>The window's place and size, or null when no monitor is known (it stays where the
    /// system put it).</returns>
    public static WindowBounds? Restore(WindowBounds kept, IReadOnlyList<WindowBounds> monitors, (int Width, int Height)? commandLineSize = null)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var (width, height) = commandLineSize ?? (kept.Width, kept.Height);
        for (var i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            if (m.Width > 0 && m.Height > 0 && m.Contains(kept.X + (kept.Width / 2), kept.Y + GrabDepth))
            {
                // A side bigger than the monitor is fitted to it, from the monitor's edge.
                return new WindowBounds(width > m.Width ? m.X : kept.X, height > m.Height ? m.Y : kept.Y, Math.Min(width, m.Width), Math.Min(height, m.Height));
            }
        }

        if (monitors.Count == 0 || monitors[0].Width <= 0 || monitors[0].Height <= 0)
        {
            return null;
        }

        var home = monitors[0];
        var w = Math.Min(width, home.Width);
        var h = Math.Min(height, home.Height);
        return new WindowBounds(home.X + ((home.Width - w) / 2), home.Y + ((home.Height - h) / 2), w, h);
    }
}
