using System.Globalization;
using System.Text.RegularExpressions;

namespace Parking.Bench.Window;

/// <summary>The figures one window run printed at exit, as the game's --bench and the bare program word them.</summary>
internal sealed partial record RunFigures
{
    public double LaunchToFirstFrameMs { get; init; } = double.NaN;

    public double Fps { get; init; } = double.NaN;

    public double MedianMs { get; init; } = double.NaN;

    public double P99Ms { get; init; } = double.NaN;

    public double P999Ms { get; init; } = double.NaN;

    public double MaxMs { get; init; } = double.NaN;

    public double ResidentMiB { get; init; } = double.NaN;

    public double BytesPerFrame { get; init; } = double.NaN;

    public double SceneChangeMs { get; init; } = double.NaN;

    public double MaxBytesInAFrame { get; init; } = double.NaN;

    public double FramesAllocating { get; init; } = double.NaN;

    public double FramesOverTwiceMedian { get; init; } = double.NaN;

    /// <summary>How much the drawn car's speed changes from one frame to the next while it moves
    /// (95th percentile and maximum, in percent): even drawn motion keeps it small.</summary>
    public double AimChange95Percent { get; init; } = double.NaN;

    public double AimChangeMaxPercent { get; init; } = double.NaN;

    /// <summary>The slowest frames as the game printed them ("#frame ms" each), empty when it did not.</summary>
    public string SlowestFrames { get; init; } = "";

    /// <summary>Reads the printed lines; the first frame is timed from <paramref name="launched"/>, a
    /// reading of the same monotonic clock taken just before the process was started.</summary>
    public static RunFigures Parse(string output, long launched)
    {
        double Number(Regex pattern, int group = 1)
        {
            var m = pattern.Match(output);
            return m.Success ? double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : double.NaN;
        }

        var clock = ClockLine().Match(output);
        var first = clock.Success
            ? (long.Parse(clock.Groups[1].Value, CultureInfo.InvariantCulture) - launched) * 1000.0 / long.Parse(clock.Groups[2].Value, CultureInfo.InvariantCulture)
            : double.NaN;
        return new RunFigures
        {
            LaunchToFirstFrameMs = first,
            Fps = Number(FrameLine(), 2),
            MedianMs = Number(FrameLine(), 3),
            P99Ms = Number(FrameLine(), 5),
            P999Ms = Number(FrameLine(), 6),
            MaxMs = Number(FrameLine(), 7),
            ResidentMiB = Number(ResidentLine()),
            BytesPerFrame = Number(AllocationLine()),
            SceneChangeMs = Number(SceneChangeLine()),
            MaxBytesInAFrame = Number(AllocationLine(), 2),
            FramesAllocating = Number(AllocationLine(), 3),
            FramesOverTwiceMedian = Number(SlowLine()),
            AimChange95Percent = Number(AimLine(), 2),
            AimChangeMaxPercent = Number(AimLine(), 3),
            SlowestFrames = SlowLine().Match(output) is { Success: true } slow ? slow.Groups[2].Value.Trim() : "",
        };
    }

    [GeneratedRegex(@"first drawn frame: \d+ ms \(clock (\d+) at (\d+)/s\)")]
    private static partial Regex ClockLine();

    [GeneratedRegex(@"frame time: mean ([\d.]+) ms \(([\d.]+) fps\), median ([\d.]+) ms, 95th ([\d.]+) ms, 99th ([\d.]+) ms, 99.9th ([\d.]+) ms, max ([\d.]+) ms")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"resident memory: ([\d.]+) MiB")]
    private static partial Regex ResidentLine();

    [GeneratedRegex(@"allocated per frame: mean ([\d.]+) bytes, max (\d+) bytes, frames allocating (\d+)")]
    private static partial Regex AllocationLine();

    [GeneratedRegex(@"frames over twice the median: (\d+); slowest:([^\n]*)")]
    private static partial Regex SlowLine();

    [GeneratedRegex(@"drawn car speed, change from frame to frame while moving: median ([\d.]+) ?%, 95th ([\d.]+) ?%, max ([\d.]+) ?%")]
    private static partial Regex AimLine();

    [GeneratedRegex(@"last scene change: (\d+) ms")]
    private static partial Regex SceneChangeLine();
}
