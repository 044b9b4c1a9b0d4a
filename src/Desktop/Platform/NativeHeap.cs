using System.Runtime.InteropServices;

namespace Parking.Desktop.Platform;

/// <summary>
/// The C library's heap, where the graphics driver, raylib and the native side of the runtime keep
/// what they allocate. On Linux, glibc's allocator keeps what is freed for later: a scene's load (the
/// driver compiling shaders, sprites read back, merged geometry) leaves megabytes of it resident that
/// nothing will ask for again. Elsewhere (and with another C library) the allocator gives memory back
/// on its own, and this does nothing.
/// </summary>
internal static unsafe class NativeHeap
{
    private static readonly Lock Binding = new();
    private static delegate* unmanaged<nuint, int> _trim;
    private static bool _bound;

    /// <summary>Finds the C library's call once, at start: looking a library up allocates, which a
    /// drawn frame must not.</summary>
    public static void Bind()
    {
        lock (Binding)
        {
            if (_bound)
            {
                return;
            }

            _bound = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
            {
                _trim = (delegate* unmanaged<nuint, int>)trim;
            }
        }
    }

    /// <summary>Gives the free memory in the heap back to the system; false where that cannot be done
    /// (not Linux, or a C library without the call).</summary>
    public static bool Trim()
    {
        Bind();
        if (_trim == null)
        {
            return false;
        }

        _ = _trim(0);
        return true;
    }
}
