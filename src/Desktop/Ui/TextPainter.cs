using System.Numerics;
using Parking.Engine.Diagnostics;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Raylib_cs;

namespace Parking.Desktop.Ui;

/// <summary>
/// Measures and draws text glyph by glyph, so nothing is allocated per frame. The font's atlas is
/// premultiplied and mipmapped, so text reads cleanly at every size on the UI canvas.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    public const int BaseSize = 64;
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

        PremultiplyAtlas();
    }

    /// <summary>Which font is in use, for the log.</summary>
    public string Description { get; }

    public static TextPainter Load(Log log)
    {
        var file = FontLocator.Find(out var reason);
        if (file is not null)
        {
            var codepoints = Codepoints.All();
            var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                return new TextPainter(font, true, file);
            }

            reason = $"raylib could not load {file}";
        }

        log.Warning($"No TrueType font with accents found ({reason}); using raylib's built-in font, which lacks accented letters");
        return new TextPainter(Raylib.GetFontDefault(), false, "raylib's built-in font");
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
        // The premultiplied atlas is always ours; the rest of the built-in font belongs to raylib.
        Raylib.UnloadTexture(_font.Texture);
        if (_ownsFont)
        {
            _font.Texture.Id = 0;
            Raylib.UnloadFont(_font);
        }
    }

    private int Glyph(char c) => c <= Codepoints.Last ? _glyphOf[c] : Raylib.GetGlyphIndex(_font, c);

    private void PremultiplyAtlas()
    {
        var image = Raylib.LoadImageFromTexture(_font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        if (_ownsFont)
        {
            Raylib.UnloadTexture(_font.Texture);
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _font.Texture = texture;
    }
}
