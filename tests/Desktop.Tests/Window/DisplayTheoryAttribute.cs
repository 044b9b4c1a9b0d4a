namespace Parking.Desktop.Tests.Window;

/// <summary>A table of cases that each open a real window: skipped, saying why, where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display (DISPLAY is not set): run under a virtual screen, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test";
        }
    }
}
