/*
 * Checks the glyph atlas in two ways. The first test feeds made-up glyph sizes to the packer alone
 * and compares the returned rectangles pair by pair. The second rasterizes the real font, marks
 * which glyph owns each pixel and reads the coverage back against that map. Both work on raw
 * pointers, so arrays are pinned for the packer and the native memory of the rasterized font is
 * released by the test.
 */
using Parking.Desktop.Ui;
using Raylib_cs;

namespace Parking.Desktop.Tests.Ui;

public unsafe class FontGlyphsTests
{
    /// <summary>
    /// Text draws each glyph's rectangle grown by the padding: when two padded rectangles overlap, a
    /// letter shows a sliver of its neighbour; outside the atlas it samples nothing. Sizes as a font's
    /// glyphs come (tall capitals, flat dashes, an empty space, one glyph wider than the rest).
    /// </summary>
    [Fact]
    public void Pack_KeepsEveryPaddedGlyphApartAndInsideAnAtlasSizedToThem()
    {
        (int W, int H)[] sizes = [(40, 64), (38, 47), (30, 35), (45, 9), (0, 0), (30, 35), (220, 30), (12, 70), (33, 48), (41, 47)];
        // Twelve rounds of the ten sizes give 120 glyphs, with equal sizes far apart in the input.
        var glyphs = new GlyphInfo[sizes.Length * 12];
        for (var i = 0; i < glyphs.Length; i++)
        {
            // Only the dimensions are set and no pixel data exists, so the packer has to work from
            // sizes alone.
            glyphs[i].Image = new Image { Width = sizes[i % sizes.Length].W, Height = sizes[i % sizes.Length].H };
        }

        var recs = new Rectangle[glyphs.Length];
        int width, height;
        fixed (GlyphInfo* g = glyphs)
        {
            fixed (Rectangle* r = recs)
            {
                (width, height) = FontGlyphs.Pack(g, r, glyphs.Length);
            }
        }

        var p = FontGlyphs.Padding;
        // Sums the padded areas. The empty glyph counts too, since its padding still takes 2p by
        // 2p.
        var needed = 0.0;
        for (var i = 0; i < recs.Length; i++)
        {
            var a = recs[i];
            Assert.Equal((glyphs[i].Image.Width, glyphs[i].Image.Height), ((int)a.Width, (int)a.Height));
            Assert.True(a.X - p >= 0 && a.Y - p >= 0 && a.X + a.Width + p <= width && a.Y + a.Height + p <= height, $"glyph {i} at {a} leaves the {width}x{height} atlas");
            needed += (a.Width + (2 * p)) * (a.Height + (2 * p));
            for (var j = i + 1; j < recs.Length; j++)
            {
                var b = recs[j];
                // One clear side is enough. Both rectangles are grown by p, so the bare glyphs
                // stand at least 2p apart, and padded edges may touch.
                var apart = a.X + a.Width + p <= b.X - p || b.X + b.Width + p <= a.X - p || a.Y + a.Height + p <= b.Y - p || b.Y + b.Height + p <= a.Y - p;
                Assert.True(apart, $"glyphs {i} at {a} and {j} at {b} overlap with their padding");
            }
        }

        // The lower bound follows from the padded rectangles not overlapping; the upper one limits
        // wasted space to 40% of the padded area.
        Assert.InRange(width * height, needed, needed * 1.4);
    }

    /// <summary>The real font: every letter's coverage lands inside its own rectangle, and everything
    /// outside the rectangles stays clear, so no letter is drawn with a piece of another.</summary>
    [Fact]
    public void Rasterize_PutsEachLetterInItsRectangleAndLeavesTheRestClear()
    {
        var font = FontGlyphs.Rasterize();
        Assert.True(font.Loaded, font.Reason);
        try
        {
            var atlas = font.Atlas;
            var pixels = (byte*)atlas.Data;
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            Assert.Equal(MipChain.LevelCount(atlas.Width, atlas.Height), atlas.Mipmaps);
            // Holds the glyph index plus one, so 0 is left to mean that no rectangle covers the
            // pixel.
            var owner = new int[atlas.Width * atlas.Height];
            for (var i = 0; i < font.Count; i++)
            {
                var r = font.Recs[i];
                for (var y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
                {
                    for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
                    {
                        owner[(y * atlas.Width) + x] = i + 1;
                    }
                }
            }

            var stray = 0;
            for (var i = 0; i < owner.Length; i++)
            {
                // Each pixel is two bytes, grey then alpha. As they must be equal, the checks
                // below read only the first.
                Assert.Equal(pixels[2 * i], pixels[(2 * i) + 1]);
                if (owner[i] == 0 && pixels[2 * i] != 0)
                {
                    stray++;
                }
            }

            Assert.Equal(0, stray);
            foreach (var letter in "AŽé")
            {
                // Single also fails the test when a letter is missing from the font or present
                // twice.
                var glyph = Enumerable.Range(0, font.Count).Single(i => font.Glyphs[i].Value == letter);
                var r = font.Recs[glyph];
                var covered = 0;
                for (var y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
                {
                    for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
                    {
                        covered += pixels[2 * ((y * atlas.Width) + x)] > 128 ? 1 : 0;
                    }
                }

                // A 30x35 rectangle has 1050 pixels, so more than 210 must be above half coverage.
                Assert.True(covered > r.Width * r.Height / 5, $"'{letter}' has only {covered} solid pixels in its {r.Width}x{r.Height} rectangle");
            }
        }
        finally
        {
            // Runs after a failed assertion too. The glyph array, rectangles and atlas are
            // separate native allocations, each with its own release call.
            Raylib.UnloadFontData(font.Glyphs, font.Count);
            Raylib.MemFree(font.Recs);
            Raylib.UnloadImage(font.Atlas);
        }
    }
}
