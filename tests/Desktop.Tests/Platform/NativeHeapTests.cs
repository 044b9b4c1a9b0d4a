using System.Runtime.InteropServices;
using Parking.Desktop.Platform;

namespace Parking.Desktop.Tests.Platform;

public class NativeHeapTests
{
    private const int BlockBytes = 16 * 1024;
    private const int Blocks = 4096;

    /// <summary>What a load freed in the C library's heap stays resident until trimmed: 64 MB freed in
    /// small blocks (the way a driver's shader compiles and read-backs free it), with the last block
    /// still held so the heap cannot shrink from its end on its own, goes back to the system.</summary>
    [Fact]
    public unsafe void Trim_GivesBackWhatWasFreedInTheMiddleOfTheHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.False(NativeHeap.Trim());
            return;
        }

        var blocks = new IntPtr[Blocks];
        for (var i = 0; i < Blocks; i++)
        {
            blocks[i] = (IntPtr)NativeMemory.Alloc(BlockBytes);
            new Span<byte>((void*)blocks[i], BlockBytes).Fill(0x5a);
        }

        for (var i = 0; i < Blocks - 1; i++)
        {
            NativeMemory.Free((void*)blocks[i]);
        }

        try
        {
            var before = ResidentAnonymousBytes();
            Assert.True(NativeHeap.Trim());
            var given = before - ResidentAnonymousBytes();
            Assert.True(given >= (long)BlockBytes * Blocks / 2, $"{given / 1024} KiB given back of {BlockBytes / 1024 * (Blocks - 1)} KiB freed");
        }
        finally
        {
            NativeMemory.Free((void*)blocks[^1]);
        }
    }

    private static long ResidentAnonymousBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
            {
                return long.Parse(line["RssAnon:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }

        throw new InvalidOperationException("No RssAnon line in /proc/self/status");
    }
}
