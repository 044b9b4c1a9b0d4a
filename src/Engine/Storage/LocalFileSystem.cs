namespace Parking.Engine.Storage;

/// <summary>The file layer of the system the game runs on: the one place that picks it.</summary>
public static class LocalFileSystem
{
    private static readonly IFileSystem? Layer = ForThisSystem();

    /// <summary>Whether this system has a file layer that can keep files durably.</summary>
    public static bool IsSupported => Layer is not null;

    /// <exception cref="PlatformNotSupportedException">This system has no durable file layer.</exception>
    public static IFileSystem Instance =>
        Layer ?? throw new PlatformNotSupportedException("This system offers no way to keep files durably.");

    private static IFileSystem? ForThisSystem() =>
        For(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), OperatingSystem.IsLinux());

    /// <summary>The layer for a system: Windows' own calls, macOS's full flush, POSIX on Linux; none elsewhere.</summary>
    internal static IFileSystem? For(bool windows, bool macOS, bool linux) =>
        windows ? new WindowsFileSystem() : macOS ? new MacFileSystem() : linux ? new PosixFileSystem() : null;
}
