using System.Runtime.InteropServices;

namespace Parking.Desktop.Platform;

/// <summary>
/// The C library's heap, where the graphics driver, raylib and the native side of the runtime keep
/// what they allocate. On Linux, glibc's allocator keeps what is freed for later: a scene's load (the
/// driver compiling shaders, sprites read back, merged geometry) leaves megabytes of it resident that
/// nothing will ask for again. Elsewhere the system's allocator gives memory back on its own, and this
/// does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the free memory in the heap back to the system; false where that cannot be done
    /// (not Linux, or a C library without the call).</summary>
    public static bool Trim()
    {
        if (_unavailable)
        {
            return false;
        }

        try
        {
            _ = malloc_trim(0);
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library than glibc (musl has no such call): it returns memory itself.
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
