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
}
