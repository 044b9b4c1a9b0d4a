using Parking.Desktop.Ui;
using Raylib_cs;

namespace Parking.Desktop.Tests.Ui;

public unsafe class MipChainTests
{
    [Theory]
    [InlineData(128, 128, 8)]
    [InlineData(192, 96, 8)]
    [InlineData(120, 240, 8)]
    [InlineData(1, 1, 1)]
    [InlineData(2048, 1024, 12)]
    public void LevelCount_GoesDownTo1By1_SoTheChainIsComplete(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
    }

    /// <summary>
    /// A sprite painted at twice its size comes back from its render target bottom row first: the
    /// result is the upright picture at its own size, each pixel the average of its 2-by-2 block, and
    /// the smaller level averages those.
    /// </summary>
    [Fact]
    public void Build_FromAFlippedSupersampledPicture_GivesTheUprightAverageAndItsLevels()
    {
        // Four by two pixels, one channel, stored bottom row first: the picture's top row is 10 20 30 40.
        byte[] stored = [50, 60, 70, 80, 10, 20, 30, 40];
        fixed (byte* source = stored)
        {
            var image = MipChain.Build(source, 4, 2, 1, 2, flip: true, PixelFormat.UncompressedGrayscale);
            try
            {
                Assert.Equal((2, 1, 2), (image.Width, image.Height, image.Mipmaps));
                var data = (byte*)image.Data;
                Assert.Equal((35, 55), (data[0], data[1]));
                Assert.Equal(45, data[2]);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void Build_KeepsChannelsApart_AndLeavesTheSourceAlone()
    {
        // Two pixels of two channels (grey, alpha): opaque white beside clear.
        byte[] stored = [255, 255, 0, 0];
        fixed (byte* source = stored)
        {
            var image = MipChain.Build(source, 2, 1, 2, 1, flip: false, PixelFormat.UncompressedGrayAlpha);
            try
            {
                var data = (byte*)image.Data;
                Assert.Equal([255, 255, 0, 0, 128, 128], new ReadOnlySpan<byte>(data, MipChain.TotalBytes(2, 1, 2)).ToArray());
                Assert.Equal([255, 255, 0, 0], stored);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>
    /// A colour sprite painted at twice its size (the quick way through its rows) gives every level
    /// exactly what a plain pixel-by-pixel average of the blocks gives, including sizes whose last
    /// block runs off the picture's edge.
    /// </summary>
    [Theory]
    [InlineData(256, 256, 4, 2)]
    [InlineData(384, 192, 4, 2)]
    [InlineData(242, 130, 4, 2)]
    [InlineData(7, 5, 4, 2)]
    [InlineData(9, 6, 2, 3)]
    [InlineData(5, 3, 4, 1)]
    public void Build_GivesEveryLevelAsAPlainBlockAverage(int sourceWidth, int sourceHeight, int channels, int k)
    {
        var stored = new byte[sourceWidth * sourceHeight * channels];
        var random = new Random(sourceWidth * 31 + sourceHeight);
        random.NextBytes(stored);
        var (width, height) = (sourceWidth / k, sourceHeight / k);
        var expected = new List<byte>(PlainAverage(stored, sourceWidth, sourceHeight, channels, k, width, height, flip: true));
        var level = expected.ToArray();
        var (w, h) = (width, height);
        while (w > 1 || h > 1)
        {
            var (nw, nh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            level = PlainAverage(level, w, h, channels, 2, nw, nh, flip: false);
            expected.AddRange(level);
            (w, h) = (nw, nh);
        }

        fixed (byte* source = stored)
        {
            var image = MipChain.Build(source, sourceWidth, sourceHeight, channels, k, flip: true, PixelFormat.UncompressedR8G8B8A8);
            try
            {
                Assert.Equal(expected.ToArray(), new ReadOnlySpan<byte>((byte*)image.Data, MipChain.TotalBytes(width, height, channels)).ToArray());
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>Each target pixel the rounded mean of its k-by-k block, clamped at the source's edges.</summary>
    private static byte[] PlainAverage(byte[] source, int sw, int sh, int channels, int k, int dw, int dh, bool flip)
    {
        var result = new byte[dw * dh * channels];
        for (var y = 0; y < dh; y++)
        {
            for (var x = 0; x < dw; x++)
            {
                for (var c = 0; c < channels; c++)
                {
                    var sum = 0;
                    for (var j = 0; j < k; j++)
                    {
                        var sy = Math.Min((y * k) + j, sh - 1);
                        var row = flip ? sh - 1 - sy : sy;
                        for (var i = 0; i < k; i++)
                        {
                            sum += source[(((row * sw) + Math.Min((x * k) + i, sw - 1)) * channels) + c];
                        }
                    }

                    result[(((y * dw) + x) * channels) + c] = (byte)((sum + (k * k / 2)) / (k * k));
                }
            }
        }

        return result;
    }
}
