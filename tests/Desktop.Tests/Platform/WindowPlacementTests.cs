using Parking.Desktop.Platform;
using Parking.Engine.Platform;

namespace Parking.Desktop.Tests.Platform;

public class WindowPlacementTests
{
    private static readonly WindowBounds Left = new(0, 0, 1920, 1080);
    private static readonly WindowBounds Right = new(1920, 0, 2560, 1440);

    public static TheoryData<WindowBounds, WindowBounds[], WindowBounds?> Cases() => new()
    {
        // Where it was, on either monitor.
        { new WindowBounds(100, 80, 1280, 720), [Left, Right], new WindowBounds(100, 80, 1280, 720) },
        { new WindowBounds(2200, 300, 1600, 900), [Left, Right], new WindowBounds(2200, 300, 1600, 900) },

        // Its monitor is gone: centred on the first one.
        { new WindowBounds(2200, 300, 1280, 720), [Left], new WindowBounds(320, 180, 1280, 720) },

        // Pushed off the top: its title bar cannot be grabbed there, so it is centred.
        { new WindowBounds(100, -200, 1280, 720), [Left, Right], new WindowBounds(320, 180, 1280, 720) },

        // Partly off the left edge, its title bar's middle still on the monitor: kept.
        { new WindowBounds(-300, 40, 1280, 720), [Left], new WindowBounds(-300, 40, 1280, 720) },

        // Wider than the monitor it is now on: fitted to its width, from its left edge.
        { new WindowBounds(2200, 300, 1600, 900), [new WindowBounds(1920, 0, 1280, 1024)], new WindowBounds(1920, 300, 1280, 900) },

        // No monitor known: left where the system puts it.
        { new WindowBounds(100, 80, 1280, 720), [], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Restore_OpensWhereItWas_OnlyWhereThePlayerCanStillGrabIt(WindowBounds kept, WindowBounds[] monitors, WindowBounds? expected)
    {
        Assert.Equal(expected, WindowPlacement.Restore(kept, monitors));
    }

    [Fact]
    public void Restore_KeepsTheSizeGivenForThisRun_AtTheKeptPlace()
    {
        Assert.Equal(new WindowBounds(100, 80, 800, 600), WindowPlacement.Restore(new WindowBounds(100, 80, 1280, 720), [Left], (800, 600)));
    }
}
