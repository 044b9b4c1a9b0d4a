using Parking.TestSupport;

namespace Parking.Desktop.Tests.Window;

/// <summary>
/// A whole play in the window as the player makes it, in a program of its own (so that nothing of
/// another test has been met before): level 3 opened from the menu, the game paused, SHOW ME pressed,
/// the autopilot driving through the gates (each taken away as it is passed) into the bay and holding
/// it, and the end panel up for five seconds. After the level's first second no frame allocates a byte
/// on the main thread: not the pause panel's opening, not the press, not a gate going, not the win.
/// </summary>
public class WholePlayAllocationTests
{
    /// <summary>The script's take-over, the play to the win and five seconds of the end panel.</summary>
    private const string Frames = "1314";

    [DisplayFact]
    public void PausingPressingShowMe_AndWatchingTheAutopilotPark_AllocatesNothingInAnyFrame()
    {
        using var dir = new TempFolder();
        var testHost = typeof(Parking.TestHost.Scripts.HostScripts).Assembly.Location;

        var (code, output, errors) = ProgramRun.StartWithin(testHost, TimeSpan.FromMinutes(6),
            "--bench", "--steady-frames", "--frames", Frames, "--data-dir", dir.Path, "--script", "open-level3-showme");

        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        // The level notes the car coming wholly into the bay; the end panel follows four seconds later.
        Assert.Contains("konec1", output, StringComparison.Ordinal);
        var lines = output.Split('\n');
        var allocated = Array.Find(lines, l => l.StartsWith("allocated per frame:", StringComparison.Ordinal));
        var heaviest = Array.Find(lines, l => l.StartsWith("frames allocating the most:", StringComparison.Ordinal));
        Assert.NotNull(allocated);
        Assert.True(allocated.Contains(" max 0 bytes", StringComparison.Ordinal), $"{allocated}\n{heaviest}");
    }
}
