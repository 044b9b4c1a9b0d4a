using Raylib_cs;

namespace Parking.Desktop.Ui;

/// <summary>
/// The game font's glyphs rasterised and packed into a two-channel atlas with all its smaller levels,
/// on the CPU only: made on another thread while the window opens, then uploaded by
/// <see cref="TextPainter"/>. Glyphs are packed in shelves by height (tallest first) into an atlas
/// only as large as they need, instead of rows a whole font size tall in a power-of-two square.
/// </summary>
internal sealed unsafe class FontGlyphs
{
    public const int BaseSize = 64;
    public const int Padding = 4;

    private FontGlyphs(string? file, string reason)
    {
        File = file;
        Reason = reason;
    }

    /// <summary>The font file, or null when none could be loaded (<see cref="Reason"/> says why).</summary>
    public string? File { get; }

    public string Reason { get; }

    public bool Loaded => Glyphs is not null;

    /// <summary>Glyph metrics (their images already freed), as raylib's font holds them.</summary>
    public GlyphInfo* Glyphs { get; private set; }

    /// <summary>Each glyph's place in the atlas, without its padding.</summary>
    public Rectangle* Recs { get; private set; }

    public int Count { get; private set; }

    /// <summary>The atlas: white, premultiplied coverage in both channels, every level one after another.</summary>
    public Image Atlas { get; private set; }

    /// <summary>Finds, reads, rasterises and packs the font; touches no graphics.</summary>
    public static FontGlyphs Rasterize()
    {
        var file = FontLocator.Find(out var reason);
        if (file is null)
        {
            return new FontGlyphs(null, reason);
        }

        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontGlyphs(null, $"{file} could not be read ({e.Message})");
        }

        var codepoints = Codepoints.All();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        {
            fixed (int* wanted = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, wanted, codepoints.Length, FontType.Default);
            }
        }

        if (glyphs is null)
        {
            return new FontGlyphs(null, $"raylib could not load {file}");
        }

        var count = codepoints.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var (width, height) = Pack(glyphs, recs, count);
        var level0 = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var source = (byte*)image.Data;
            var x0 = (int)recs[i].X;
            var y0 = (int)recs[i].Y;
            for (var y = 0; y < image.Height; y++)
            {
                var row = level0 + ((((y0 + y) * width) + x0) * 2);
                for (var x = 0; x < image.Width; x++)
                {
                    var coverage = source[(y * image.Width) + x];
                    row[2 * x] = coverage;
                    row[(2 * x) + 1] = coverage;
                }
            }

            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }

        var atlas = MipChain.Build(level0, width, height, 2, 1, flip: false, PixelFormat.UncompressedGrayAlpha);
        Raylib.MemFree(level0);
        return new FontGlyphs(file, "") { Glyphs = glyphs, Recs = recs, Count = count, Atlas = atlas };
    }

    /// <summary>
    /// Places every glyph (with <see cref="Padding"/> clear all round it) in shelves, tallest glyphs first,
    /// in an atlas about as wide as it is tall; fills <paramref name="recs"/> and gives the atlas size.
    /// </summary>
    public static (int Width, int Height) Pack(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        var order = new int[count];
        var area = 0L;
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
            var w = glyphs[i].Image.Width + (2 * Padding);
            area += (long)w * (glyphs[i].Image.Height + (2 * Padding));
            widest = Math.Max(widest, w);
        }

        Array.Sort(order, (a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));

        // Shelves leave some room unused: aim a little over the bare area, in whole 64-pixel columns.
        var width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1) / 64) * 64);
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var w = glyphs[i].Image.Width + (2 * Padding);
            var h = glyphs[i].Image.Height + (2 * Padding);
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        return (width, y + shelf);
    }
}
