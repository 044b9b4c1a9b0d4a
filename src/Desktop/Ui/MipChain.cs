using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Parking.Desktop.Ui;

/// <summary>
/// Builds a texture's smaller levels on the CPU, each the 2-by-2 average of the one above, so the
/// textures are uploaded once with all their levels. Asking the driver to make them instead costs a
/// software renderer over 100 ms of shader compiling the first time.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>How many levels a texture of this size has, down to 1 by 1.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>The bytes of all levels one after another, as raylib uploads them.</summary>
    public static int TotalBytes(int width, int height, int channels)
    {
        var total = 0;
        for (var level = LevelCount(width, height); level > 0; level--)
        {
            total += width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return total;
    }

    /// <summary>
    /// An image with every level, its first level the <paramref name="k"/>-by-<paramref name="k"/>
    /// average of <paramref name="source"/> (which is read bottom row first when <paramref name="flip"/>,
    /// as a render target's texture comes back). The source is left as it is.
    /// </summary>
    public static Image Build(byte* source, int sourceWidth, int sourceHeight, int channels, int k, bool flip, PixelFormat format)
    {
        var width = sourceWidth / k;
        var height = sourceHeight / k;
        var data = (byte*)Raylib.MemAlloc((uint)TotalBytes(width, height, channels));
        Reduce(source, sourceWidth, sourceHeight, data, width, height, channels, k, flip);
        var level = data;
        var w = width;
        var h = height;
        var levels = LevelCount(width, height);
        for (var i = 1; i < levels; i++)
        {
            var next = level + (w * h * channels);
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Reduce(level, w, h, next, nw, nh, channels, 2, false);
            level = next;
            w = nw;
            h = nh;
        }

        return new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = format };
    }

    /// <summary>Each target pixel the average of its block of the source (clamped at odd edges). Run
    /// optimised from the first call: it runs once per sprite at start, before the JIT would tier it up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Reduce(byte* src, int sw, int sh, byte* dst, int dw, int dh, int channels, int k, bool flip)
    {
        var count = k * k;
        var rowBytes = sw * channels;
        for (var y = 0; y < dh; y++)
        {
            var target = dst + (y * dw * channels);
            for (var j = 0; j < k; j++)
            {
                var sy = Math.Min((y * k) + j, sh - 1);
                var row = src + ((flip ? sh - 1 - sy : sy) * rowBytes);
                Accumulate(row, sw, target, dw, channels, k, j == 0);
            }

            Divide(target, dw * channels, count);
        }
    }

    /// <summary>Adds one source row's k-wide blocks into the target row, kept in a side buffer of sums.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Accumulate(byte* row, int sw, byte* target, int dw, int channels, int k, bool first)
    {
        var sums = Sums(dw * channels);
        if (first)
        {
            sums.Clear();
        }

        fixed (int* sum = sums)
        {
            // Blocks wholly inside the row need no clamping; a sprite's pixels take the quick way.
            var inside = Math.Min(dw, sw / k);
            if (channels == 4 && k == 2)
            {
                for (var x = 0; x < inside; x++)
                {
                    var p = row + (x * 8);
                    var o = sum + (x * 4);
                    o[0] += p[0] + p[4];
                    o[1] += p[1] + p[5];
                    o[2] += p[2] + p[6];
                    o[3] += p[3] + p[7];
                }
            }
            else
            {
                for (var x = 0; x < inside; x++)
                {
                    var p = row + (x * k * channels);
                    var o = sum + (x * channels);
                    for (var i = 0; i < k * channels; i += channels)
                    {
                        for (var c = 0; c < channels; c++)
                        {
                            o[c] += p[i + c];
                        }
                    }
                }
            }

            for (var x = inside; x < dw; x++)
            {
                for (var i = 0; i < k; i++)
                {
                    var p = row + (Math.Min((x * k) + i, sw - 1) * channels);
                    var o = sum + (x * channels);
                    for (var c = 0; c < channels; c++)
                    {
                        o[c] += p[c];
                    }
                }
            }
        }

        _ = target;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Divide(byte* target, int length, int count)
    {
        var half = count / 2;
        fixed (int* sums = Sums(length))
        {
            if (count == 4)
            {
                for (var i = 0; i < length; i++)
                {
                    target[i] = (byte)((sums[i] + half) >> 2);
                }
            }
            else
            {
                for (var i = 0; i < length; i++)
                {
                    target[i] = (byte)((sums[i] + half) / count);
                }
            }
        }
    }

    [ThreadStatic]
    private static int[]? _sumBuffer;

    private static Span<int> Sums(int length)
    {
        if (_sumBuffer is null || _sumBuffer.Length < length)
        {
            _sumBuffer = new int[length];
        }

        return _sumBuffer.AsSpan(0, length);
    }
}
