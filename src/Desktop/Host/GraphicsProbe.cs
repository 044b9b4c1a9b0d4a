using System.Runtime.InteropServices;

namespace Parking.Desktop.Host;

/// <summary>Asks the OpenGL driver who it is, to tell a software renderer (where multisampling costs
/// half the frame rate) from a graphics card: before the window is opened where the driver can say
/// without one, so that the window is opened once, with the right multisampling.</summary>
internal static unsafe partial class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;
    private const int RendererDeviceId = 0x8184;
    private const int RendererAccelerated = 0x8186;

    /// <summary>What the X display's OpenGL driver says of itself before any window or context exists
    /// (Mesa's renderer query); null when it cannot be asked (not Linux, no X display, not Mesa).</summary>
    public static (bool Software, string Name)? AskBeforeWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var display = OpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                var integer = (delegate* unmanaged<IntPtr, int, int, int, uint*, int>)GetProcAddress("glXQueryRendererIntegerMESA"u8);
                var text = (delegate* unmanaged<IntPtr, int, int, int, IntPtr>)GetProcAddress("glXQueryRendererStringMESA"u8);
                var screen = DefaultScreen(display);
                uint accelerated = 0;
                if (integer is null || integer(display, screen, 0, RendererAccelerated, &accelerated) == 0)
                {
                    return null;
                }

                var name = text is null ? null : Marshal.PtrToStringUTF8(text(display, screen, 0, RendererDeviceId));
                return (accelerated == 0, name ?? "unnamed");
            }
            finally
            {
                _ = CloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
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

    private static IntPtr GetProcAddress(ReadOnlySpan<byte> name)
    {
        fixed (byte* n = name)
        {
            return GetProcAddressArb(n);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial IntPtr GetProcAddressArb(byte* name);

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr OpenDisplay(byte* name);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);
}
