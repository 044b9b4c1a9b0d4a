/*
 * Measures frame by frame how long the loop takes and how many bytes its thread allocates, then
 * turns the figures into a text report. BeginFrame stores a clock and an allocation reading, and
 * EndFrame subtracts them from new ones, so the two must be called in pairs on the same thread.
 * Warm-up frames are counted but leave no time or allocation figures. Report sorts a copy of the
 * stored times for the percentiles and leaves the collected data unchanged.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Parking.Desktop.Host;

/// <summary>Frame times and the bytes the main thread allocated per frame, after a warm-up, for --dev and --bench.</summary>
public sealed class FrameStats(int warmupFrames = 120, int capacity = 200_000)
{
    /// <summary>
    /// Kept in frame order, since the index gives back the frame number; only the first _count
    /// entries are filled.
    /// </summary>
    private readonly float[] _frameMs = new float[capacity];
    private int _count;
    private int _seen;
    private long _frameStart;
    private long _allocStart;
    private long _allocTotal;
    private long _allocMax;
    /// <summary>
    /// Counted apart from _count, which stops at the capacity while allocations are still summed.
    /// </summary>
    private int _allocFrames;
    private int _framesWithAllocation;
    private readonly int[] _collectionsAtStart = new int[3];

    // The frames that allocated the most, by frame number, kept as they come: the biggest first.
    private readonly (int Frame, long Bytes)[] _heaviest = new (int, long)[3];

    /// <summary>
    /// NaN until the first EndFrame, warm-up or not.
    /// </summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    /// <summary>The monotonic clock's reading when the first frame had been drawn, so that a program
    /// that started this one can time it from its own start.</summary>
    public long FirstFrameTimestamp { get; private set; }

    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame(long startTimestamp)
    {
        // Read before anything else here, so that this method's later work is not charged to the
        // frame.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        var ms = (float)Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _seen++;
        if (_seen == 1)
        {
            FirstFrameTimestamp = Stopwatch.GetTimestamp();
            FirstFrameMs = Stopwatch.GetElapsedTime(startTimestamp, FirstFrameTimestamp).TotalMilliseconds;
        }

        // With 120 warm-up frames, frame 121 is the first measured and goes to index 0.
        if (_seen <= warmupFrames)
        {
            return;
        }

        // The baseline is taken as the first measured frame ends, so collections up to then are
        // left out.
        if (_count == 0)
        {
            for (var g = 0; g < _collectionsAtStart.Length; g++)
            {
                _collectionsAtStart[g] = GC.CollectionCount(g);
            }
        }

        // Once the array is full, later times are dropped rather than overwriting older ones.
        if (_count < _frameMs.Length)
        {
            _frameMs[_count++] = ms;
        }

        _allocFrames++;
        _allocTotal += allocated;
        _allocMax = Math.Max(_allocMax, allocated);
        if (allocated > 0)
        {
            _framesWithAllocation++;
            KeepIfHeaviest(_seen, allocated);
        }
    }

    /// <summary>The figures as text (the frame time is the whole loop, including waiting for vsync unless uncapped).</summary>
    public string Report(string extra)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.Append(ci, $"frames: {_seen} ({_count} measured after {warmupFrames} warm-up)\n");
        sb.Append(ci, $"start to first drawn frame: {FirstFrameMs:F0} ms (clock {FirstFrameTimestamp} at {Stopwatch.Frequency}/s)\n");
        if (_count > 0)
        {
            // The range makes a copy, so sorting it does not disturb the frame order
            // AppendSlowFrames relies on.
            var sorted = _frameMs[.._count];
            Array.Sort(sorted);
            var median = sorted[_count / 2];
            var mean = 0d;
            foreach (var v in sorted)
            {
                mean += v;
            }

            mean /= _count;
            sb.Append(ci, $"frame time: mean {mean:F2} ms ({1000 / mean:F1} fps), median {sorted[_count / 2]:F2} ms, 95th {At(sorted, 0.95):F2} ms, 99th {At(sorted, 0.99):F2} ms, 99.9th {At(sorted, 0.999):F2} ms, max {sorted[^1]:F2} ms\n");
            sb.Append(ci, $"allocated per frame: mean {_allocTotal / (double)_allocFrames:F1} bytes, max {_allocMax} bytes, frames allocating {_framesWithAllocation} of {_allocFrames}\n");
            AppendSlowFrames(sb, median);
            sb.Append("frames allocating the most:");
            foreach (var (frame, bytes) in _heaviest)
            {
                // Slots never filled still hold zero bytes and are skipped.
                if (bytes > 0)
                {
                    sb.Append(ci, $" #{frame} {bytes} B");
                }
            }

            sb.Append('\n');
            // The runtime counts a collection of an older generation in the younger ones too, so
            // the three differences overlap and must not be added up.
            sb.Append(ci, $"garbage collections while measured: gen0 {GC.CollectionCount(0) - _collectionsAtStart[0]}, gen1 {GC.CollectionCount(1) - _collectionsAtStart[1]}, gen2 {GC.CollectionCount(2) - _collectionsAtStart[2]}\n");
        }

        using (var self = System.Diagnostics.Process.GetCurrentProcess())
        {
            sb.Append(ci, $"resident memory: {self.WorkingSet64 / (1024.0 * 1024.0):F1} MiB, managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024.0):F1} MiB\n");
        }

        sb.Append(extra);
        return sb.ToString();
    }

    private void KeepIfHeaviest(int frame, long bytes)
    {
        for (var k = 0; k < _heaviest.Length; k++)
        {
            if (bytes > _heaviest[k].Bytes)
            {
                // Shifts the smaller entries down and drops the last: with 900, 500, 200 held, 600
                // gives 900, 600, 500. On a tie the earlier frame stays ahead.
                Array.Copy(_heaviest, k, _heaviest, k + 1, _heaviest.Length - k - 1);
                _heaviest[k] = (frame, bytes);
                return;
            }
        }
    }

    /// <summary>How many frames took over twice the median, and the slowest few by their frame number
    /// (counted from the program's first frame), to find what made them slow.</summary>
    private void AppendSlowFrames(StringBuilder sb, float median)
    {
        var ci = CultureInfo.InvariantCulture;
        var over = 0;
        for (var i = 0; i < _count; i++)
        {
            over += _frameMs[i] > 2 * median ? 1 : 0;
        }

        sb.Append(ci, $"frames over twice the median: {over}; slowest:");
        // No more picks than stored times, so each pass below finds an unpicked index and best
        // never stays -1.
        Span<int> slowest = stackalloc int[Math.Min(5, _count)];
        for (var k = 0; k < slowest.Length; k++)
        {
            var best = -1;
            for (var i = 0; i < _count; i++)
            {
                if (slowest[..k].Contains(i))
                {
                    continue;
                }

                if (best < 0 || _frameMs[i] > _frameMs[best])
                {
                    best = i;
                }
            }

            slowest[k] = best;
            // Turns the index into a frame number counted from 1: index 0 after 120 warm-up frames
            // is #121.
            sb.Append(ci, $" #{best + warmupFrames + 1} {_frameMs[best]:F1} ms");
        }

        sb.Append('\n');
    }

    /// <summary>
    /// Needs a sorted, non-empty array. For 200 times, 0.95 gives index 190; the Min keeps a share
    /// of 1 on the last entry.
    /// </summary>
    private static float At(float[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];
}
