/*
 * Tests where progress is kept, as a table of inputs and expected folders. Each row is turned into
 * a small dictionary of variables, and DataFolder.Choose reads it through a lookup function, so no
 * row has to change the process's real environment. The system is an argument as well, which lets
 * the Windows and macOS rows run on any machine.
 */
using Parking.Desktop.Host;

namespace Parking.Desktop.Tests.Host;

public class DataFolderTests
{
    /// <summary>
    /// given folder, PARKING_DATA_DIR, system, then the system's variables as "NAME=value;..." and the
    /// folder the progress goes to (null: none is known, progress is not kept).
    /// </summary>
    public static TheoryData<string?, string?, DesktopSystem, string, string?> Cases => new()
    {
        { "/games/mine", "/env/dir", DesktopSystem.Linux, "XDG_DATA_HOME=/xdg;HOME=/home/u", "/games/mine" },
        { "rel/dir", "/env/dir", DesktopSystem.Linux, "HOME=/home/u", "rel/dir" },
        { null, "/env/dir", DesktopSystem.Linux, "XDG_DATA_HOME=/xdg;HOME=/home/u", "/env/dir" },
        { "", "/env/dir", DesktopSystem.Windows, @"APPDATA=C:\Users\u\AppData\Roaming", "/env/dir" },
        { "  ", "", DesktopSystem.Linux, "XDG_DATA_HOME=/xdg;HOME=/home/u", "/xdg/parking-game" },
        { null, null, DesktopSystem.Linux, "HOME=/home/u", "/home/u/.local/share/parking-game" },
        { null, null, DesktopSystem.Linux, "XDG_DATA_HOME=;HOME=/home/u", "/home/u/.local/share/parking-game" },
        { null, null, DesktopSystem.Linux, "XDG_DATA_HOME=relative/xdg;HOME=/home/u", "/home/u/.local/share/parking-game" },
        { null, null, DesktopSystem.Linux, "HOME=", null },
        { null, null, DesktopSystem.Linux, "HOME=relative-home", null },
        { null, null, DesktopSystem.MacOS, "XDG_DATA_HOME=/xdg;HOME=/Users/u", "/Users/u/Library/Application Support/parking-game" },
        { null, null, DesktopSystem.MacOS, "HOME=Users/u", null },
        { null, null, DesktopSystem.Windows, @"APPDATA=C:\Users\u\AppData\Roaming;HOME=/home/u", @"C:\Users\u\AppData\Roaming\parking-game" },
        { null, null, DesktopSystem.Windows, @"APPDATA=\\server\share\u\", @"\\server\share\u\parking-game" },
        { null, null, DesktopSystem.Windows, @"APPDATA=Roaming;HOME=C:\Users\u", null },
    };

    /// <summary>
    /// A given folder wins, then the game's own variable, then the system's convention; blank text
    /// counts as not set. The first two are returned as they stand, even when relative, while a
    /// relative system path is passed over: a relative XDG_DATA_HOME falls back to HOME, and a
    /// relative HOME leaves null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Choose_FollowsPrecedence_AndEachSystemsConvention(string? given, string? variable, DesktopSystem system, string environment, string? expected)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal) { [DataFolder.EnvironmentVariable] = variable };
        foreach (var pair in environment.Split(';'))
        {
            // Splits at the first equals sign. "HOME=" stores an empty string, while a name left
            // out of the row looks up as null, so the two cases stay distinct. Each entry needs an
            // equals sign, or the slice throws.
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            values[pair[..at]] = pair[(at + 1)..];
        }

        Assert.Equal(expected, DataFolder.Choose(given, system, name => values.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Both sides resolve against the same current directory, so the test holds wherever it runs.
    /// </summary>
    [Fact]
    public void Resolve_GivesFullPath_OfExplicitFolder() =>
        Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Resolve("some/dir"));
}
