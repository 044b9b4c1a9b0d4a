/*
 * Runs the program as a child process on a settings file written beforehand, then compares the
 * window line it prints with the expected place. Each case has its own temporary folder, so no
 * kept place carries over from one to the next.
 */
using System.Text.RegularExpressions;
using Parking.Game.State;
using Parking.TestSupport;

namespace Parking.Desktop.Tests.Window;

/// <summary>The window opens where the last run left it, if that place is on a monitor; a size given
/// on the command line wins over the kept one.</summary>
public partial class KeptWindowTests
{
    [DisplayTheory]
    [InlineData(100, 50, 1000, 700, "", "1000x700 at 100,50")]
    [InlineData(100, 50, 1000, 700, "800x600", "800x600 at 100,50")]
    [InlineData(60000, 50, 1000, 700, "", "1000x700 centred")] // the monitor it was on is gone
    public void Window_OpensWhereItWasKept_OnlyOnAMonitor(int x, int y, int width, int height, string size, string expected)
    {
        using var dir = new TempFolder();
        // With $$ a single brace is literal JSON and only double braces insert a value, so the
        // first case writes "windowX": 100.
        File.WriteAllText(Path.Combine(dir.Path, GameSettings.FileName), $$"""{"windowX": {{x}}, "windowY": {{y}}, "windowWidth": {{width}}, "windowHeight": {{height}}}""");
        string[] args = ["--data-dir", dir.Path, "--dev", "--frames", "10"];
        if (size.Length > 0)
        {
            args = [.. args, "--size", size];
        }

        var (code, output, errors) = ProgramRun.Start(args);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        var seen = WindowLine().Match(output);
        Assert.True(seen.Success, $"no window line\n{output}");
        var (w, h, at) = (int.Parse(seen.Groups[1].Value), int.Parse(seen.Groups[2].Value), (int.Parse(seen.Groups[3].Value), int.Parse(seen.Groups[4].Value)));
        // The centred position depends on the monitor, so only the size is compared exactly. The
        // kept x was 60000, so a window left there fails the upper bound.
        if (expected.EndsWith("centred", StringComparison.Ordinal))
        {
            Assert.Equal((width, height), (w, h));
            Assert.True(at.Item1 is > 0 and < 60000 && at.Item2 > 0, $"the window was not brought back onto the monitor: {seen.Value}");
        }
        else
        {
            Assert.Equal(expected, $"{w}x{h} at {at.Item1},{at.Item2}");
        }
    }

    /// <summary>
    /// The minus signs let a position left of or above the main monitor's origin still match.
    /// </summary>
    [GeneratedRegex(@"window (\d+)x(\d+) at (-?\d+),(-?\d+)")]
    private static partial Regex WindowLine();
}
