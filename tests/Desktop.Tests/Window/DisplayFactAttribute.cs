namespace Parking.Desktop.Tests.Window;

/// <summary>A test that opens a real window: skipped, saying why, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (NoDisplay is { } why)
        {
            Skip = why;
        }
    }

    /// <summary>Why no window can open here; null when one can.</summary>
    internal static string? NoDisplay =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "No display (DISPLAY is not set): run under a virtual screen, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test"
            : null;
}
