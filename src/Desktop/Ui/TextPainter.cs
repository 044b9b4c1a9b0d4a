using System.Numerics;
using Parking.Engine.Diagnostics;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Raylib_cs;

namespace Parking.Desktop.Ui;

/// <summary>
/// Measures and draws text glyph by glyph, so nothing is allocated per frame. The font's atlas
/// (<see cref="FontGlyphs"/>) is premultiplied and mipmapped, so text reads cleanly at every size on
/// the UI canvas.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private static readonly Vector2[] OutlineOffsets =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly int[] _glyphOf = new int[Codepoints.Last + 1];
    private readonly float[] _advance;
    private Font _font;
    private readonly bool _ownsFont;

    private TextPainter(Font font, bool ownsFont, string description)
    {
        _font = font;
        _ownsFont = ownsFont;
        Description = description;
        for (var cp = 0; cp <= Codepoints.Last; cp++)
        {
            _glyphOf[cp] = Raylib.GetGlyphIndex(font, cp);
        }

        _advance = new float[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var advance = font.Glyphs[i].AdvanceX;
            _advance[i] = advance != 0 ? advance : font.Recs[i].Width;
        }
    }

    /// <summary>Which font is in use, for the log.</summary>
    public string Description { get; }

    /// <summary>The painter for the rasterised font, uploaded now (the window is open); raylib's
    /// built-in font when there was none.</summary>
    public static TextPainter Load(FontGlyphs glyphs, Log log)
    {
        var reason = glyphs.Reason;
        if (glyphs.Loaded)
        {
            if (Upload(glyphs) is { } font)
            {
                return new TextPainter(font, true, $"{glyphs.File} ({font.Texture.Width}x{font.Texture.Height} atlas)");
            }

            reason = $"the atlas of {glyphs.File} could not be uploaded";
        }

        log.Warning($"No TrueType font with accents found ({reason}); using raylib's built-in font, which lacks accented letters");
        var builtIn = Raylib.GetFontDefault();
        builtIn.Texture = PremultipliedCopy(builtIn.Texture);
        return new TextPainter(builtIn, false, "raylib's built-in font");
    }

    public static float LineHeight(float size) => size * 1.18f;

    /// <summary>Width of the widest line of <paramref name="text"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var widest = 0f;
        var width = 0f;
        var scale = size / _font.BaseSize;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
                continue;
            }

            width += _advance[Glyph(c)] * scale;
        }

        return Math.Max(widest, width);
    }

    public static int LineCount(ReadOnlySpan<char> text)
    {
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        return lines;
    }

    /// <summary>One line from its top-left corner; <paramref name="tint"/> is premultiplied.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 position, float size, Color tint)
    {
        var scale = size / _font.BaseSize;
        var x = position.X;
        foreach (var c in line)
        {
            var glyph = Glyph(c);
            if (c != ' ')
            {
                Raylib.DrawTextCodepoint(_font, _font.Glyphs[glyph].Value, new Vector2(x, position.Y), size, tint);
            }

            x += _advance[glyph] * scale;
        }
    }

    /// <summary>Lines of text placed in a rectangle by the alignment, with an optional dark outline.</summary>
    public void Draw(ReadOnlySpan<char> text, Rect rect, float size, TextAlign align, ColorF color, float alpha = 1f, bool outline = false)
    {
        var lineHeight = LineHeight(size);
        var blockHeight = LineCount(text) * lineHeight;
        var y = align is TextAlign.UpperLeft or TextAlign.UpperCenter ? rect.Y : rect.Y + ((rect.Height - blockHeight) / 2);
        var tint = Paint.Premul(color, alpha);
        var shade = Paint.Premul(new ColorF(0.05f, 0.06f, 0.1f, color.A * 0.9f), alpha);
        var thickness = Math.Max(1.2f, size * 0.07f);
        if (Paint.IsClear(tint) && (!outline || Paint.IsClear(shade)))
        {
            return;
        }

        var rest = text;
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            var width = Measure(line, size);
            var x = align switch
            {
                TextAlign.UpperCenter or TextAlign.MiddleCenter => rect.X + ((rect.Width - width) / 2),
                TextAlign.MiddleRight => rect.Right - width,
                _ => rect.X,
            };
            var at = new Vector2(x, y);
            if (outline)
            {
                foreach (var o in OutlineOffsets)
                {
                    DrawLine(line, at + (o * thickness), size, shade);
                }
            }

            DrawLine(line, at, size, tint);
            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
            y += lineHeight;
        }
    }

    public void Dispose()
    {
        // The whole loaded font is ours; of the built-in font only the premultiplied copy of its atlas.
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
        else
        {
            Raylib.UnloadTexture(_font.Texture);
        }
    }

    private int Glyph(char c) => c <= Codepoints.Last ? _glyphOf[c] : Raylib.GetGlyphIndex(_font, c);

    /// <summary>The atlas uploaded once with all its levels (no read-back, half the memory of a colour
    /// atlas); the font then owns the glyphs and their places.</summary>
    private static Font? Upload(FontGlyphs glyphs)
    {
        var atlas = glyphs.Atlas;
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = FontGlyphs.BaseSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = FontGlyphs.Padding,
            Texture = texture,
            Recs = glyphs.Recs,
            Glyphs = glyphs.Glyphs,
        };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }

        return font;
    }

    /// <summary>A premultiplied, mipmapped copy of an atlas that is not (raylib's built-in font).</summary>
    private static Texture2D PremultipliedCopy(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
