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
        OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() ? new PosixFileSystem() : null;
}
