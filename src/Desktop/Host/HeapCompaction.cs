using System.Diagnostics;
using System.Runtime;
using Parking.Desktop.Platform;

namespace Parking.Desktop.Host;

/// <summary>
/// Gives back to the system the memory a scene's set-up left behind, once the scene is on screen: a
/// load allocates megabytes (the scene's objects, the merged meshes of its first frame) that nothing
/// holds afterwards, and a frame that allocates nothing never has the collector run again, so without
/// this the garbage stays resident for as long as the scene is played. The collection is a full,
/// compacting one that also returns the freed regions, run in the frame after the scene's first, when
/// the frames of its start are drawn; then the C library's heap gives back what the load freed there
/// (the driver's shader compiles, read-backs, merged geometry), which it would otherwise keep.
/// </summary>
internal sealed class HeapCompaction
{
    private bool _due;

    /// <summary>Made while the program starts, off the frame: the C library's call is looked up then.</summary>
    public HeapCompaction() => NativeHeap.Bind();
    private int _framesSinceDue;

    /// <summary>How long the last compaction took, for the figures; 0 before the first.</summary>
    public double LastMs { get; private set; }

    /// <summary>How much of <see cref="LastMs"/> giving back the C library's free memory took.</summary>
    public double LastNativeTrimMs { get; private set; }

    /// <summary>A scene has been loaded: its garbage is collected after its first drawn frame.</summary>
    public void Due()
    {
        _due = true;
        _framesSinceDue = 0;
    }

    /// <summary>Called at the end of each drawn frame; <paramref name="settled"/> is false while the
    /// frames still make things whose garbage is waited for too (the sprites painted ahead, a warm-up).
    /// <paramref name="releaseUnused"/> frees what the scene does not use, just before.</summary>
    public void AfterFrame(bool settled, Action releaseUnused)
    {
        if (!_due || ++_framesSinceDue < 2 || !settled)
        {
            return;
        }

        _due = false;
        var started = Stopwatch.GetTimestamp();
        releaseUnused();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var trimStarted = Stopwatch.GetTimestamp();
        NativeHeap.Trim();
        LastNativeTrimMs = Stopwatch.GetElapsedTime(trimStarted).TotalMilliseconds;
        LastMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
}
