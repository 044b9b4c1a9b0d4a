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
    private const int GlyphPadding = 4;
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

    public static TextPainter Load(Log log)
    {
        var file = FontLocator.Find(out var reason);
        if (file is not null)
        {
            if (LoadPremultiplied(file) is { } font)
            {
                return new TextPainter(font, true, file);
            }

            reason = $"raylib could not load {file}";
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

    /// <summary>
    /// The font's glyphs packed into a two-channel atlas whose grey is its coverage (white text,
    /// premultiplied), with mipmaps, made on the CPU and uploaded once: no read-back, half the memory of
    /// a colour atlas, and no copy of each glyph kept beside it.
    /// </summary>
    private static Font? LoadPremultiplied(string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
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
            return null;
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        var pixels = (byte*)atlas.Data;
        var count = atlas.Width * atlas.Height;
        for (var i = 0; i < count; i++)
        {
            pixels[2 * i] = pixels[(2 * i) + 1];
        }

        var levels = MipChain.Build(pixels, atlas.Width, atlas.Height, 2, 1, flip: false, atlas.Format);
        Raylib.UnloadImage(atlas);
        var texture = Raylib.LoadTextureFromImage(levels);
        Raylib.UnloadImage(levels);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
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
