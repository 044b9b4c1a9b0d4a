using System.Runtime.InteropServices;

namespace Parking.Desktop.Host;

/// <summary>Asks the OpenGL driver who it is, to tell a software renderer (where multisampling costs
/// half the frame rate) from a graphics card: before the window is opened where that can be told, so
/// that the window is opened once, with the right multisampling.</summary>
internal static partial class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>
    /// Whether OpenGL can only be drawn in software here, known before any window is opened: on Linux
    /// when Mesa is told to render in software, or when there is no graphics device node at all. False
    /// means "not known to be software"; the name says why.
    /// </summary>
    public static (bool Software, string Why) SoftwareBeforeWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return (false, "");
        }

        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
        {
            return (true, "LIBGL_ALWAYS_SOFTWARE is set");
        }

        if (IsSoftware(Environment.GetEnvironmentVariable("GALLIUM_DRIVER")))
        {
            return (true, "GALLIUM_DRIVER is " + Environment.GetEnvironmentVariable("GALLIUM_DRIVER"));
        }

        var devices = Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri").Any();
        var nvidia = File.Exists("/dev/nvidia0");
        return devices || nvidia ? (false, "") : (true, "no graphics device in /dev/dri");
    }

    /// <summary>The renderer's name once a window is open, or null when it cannot be asked (not Linux, no GL library).</summary>
    public static string? RendererName()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var text = GetString(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);
}
