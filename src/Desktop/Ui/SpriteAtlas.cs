using System.Diagnostics;
using System.Numerics;
using Parking.Desktop.Ui.Art;
using Parking.Engine.Diagnostics;
using Raylib_cs;

namespace Parking.Desktop.Ui;

/// <summary>A generated sprite: its texture (premultiplied alpha), the border kept unstretched, and
/// whether the texture holds it upside down (as a render target does).</summary>
internal readonly record struct SpriteTexture(Texture2D Texture, int Width, int Height, int Border, bool Flipped = false)
{
    public bool IsNinePatch => Border > 0;
}

/// <summary>Paints each sprite once into a texture, when it is first needed or in the spare time of the
/// frames after the start (<see cref="SpriteTiming"/>), and hands them out by name. Sprites wanted
/// together are all painted before the first is read back, so the renderer's threads paint them
/// side by side while the program goes on (a software renderer makes each read-back wait for them).</summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, SpriteTexture> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteDef> _waiting = new(StringComparer.Ordinal);
    private readonly List<SpriteDef> _pictures = [];
    private readonly Queue<string> _soon = new();
    private readonly List<PaintedSprite> _started = [];
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly SpritePainter _painter;
    private SpriteTexture _missing;

    public SpriteAtlas(TextPainter text, Log log)
    {
        _log = log;
        _painter = new SpritePainter(text);
        foreach (var def in SpriteCatalogue.All)
        {
            if (def.Timing == SpriteTiming.AtStart)
            {
                _started.Add(_painter.Start(def));
                continue;
            }

            _waiting[def.Name] = def;
            if (def.Timing == SpriteTiming.WhenShown)
            {
                _pictures.Add(def);
            }

            if (def.Timing == SpriteTiming.Soon)
            {
                _soon.Enqueue(def.Name);
            }
        }

        // Those drawn by name outside any scene are being painted now; they are finished with the
        // first frame's sprites, before it is drawn (see FinishWanted).
    }

    public IEnumerable<string> Names => [.. _sprites.Keys, .. _waiting.Keys, .. StartedNames()];

    public bool Has(string name) => _sprites.ContainsKey(name) || _waiting.ContainsKey(name) || IsStarted(name);

    /// <summary>Paints a sprite that waits to be shown, and any others wanted; called outside the frame's
    /// drawing (painting switches the render target).</summary>
    public void Prepare(string name)
    {
        Want(name);
        FinishWanted();
    }

    /// <summary>Starts painting a sprite that waits to be shown, for every sprite a frame is about to
    /// draw; called outside the frame's drawing. Its texture is made by <see cref="FinishWanted"/>.</summary>
    public void Want(string name)
    {
        if (_waiting.Count > 0 && _waiting.Remove(name, out var def))
        {
            _started.Add(_painter.Start(def));
        }
    }

    /// <summary>Makes the textures of all sprites started since the last call, before a frame draws them:
    /// all are read back first (the first read waits for the renderer to finish them all).</summary>
    public void FinishWanted()
    {
        if (_started.Count == 0)
        {
            return;
        }

        foreach (var painted in _started)
        {
            SpritePainter.ReadBack(painted);
        }

        foreach (var painted in _started)
        {
            SpritePainter.BuildLevels(painted);
            var def = painted.Def;
            _sprites[def.Name] = SpritePainter.Finish(painted);
            if (def.Name == SpriteCatalogue.Missing)
            {
                _missing = _sprites[def.Name];
            }
        }

        _started.Clear();
    }

    /// <summary>Frees the large pictures painted only when shown (a menu background, the loading cover)
    /// that no widget of the scene names, each several megabytes; one is painted again when next shown.</summary>
    public void ReleasePicturesExcept(IReadOnlySet<string> named)
    {
        foreach (var def in _pictures)
        {
            if (!named.Contains(def.Name) && _sprites.Remove(def.Name, out var sprite))
            {
                Raylib.UnloadTexture(sprite.Texture);
                _waiting[def.Name] = def;
            }
        }
    }

    /// <summary>Paints sprites that are to be painted soon, one after another until <paramref name="budget"/>
    /// has passed (at least one); called outside the frame's drawing. False once none is left.</summary>
    public bool PaintAhead(TimeSpan budget)
    {
        var started = Stopwatch.GetTimestamp();
        while (_soon.TryDequeue(out var name))
        {
            Prepare(name);
            if (Stopwatch.GetElapsedTime(started) >= budget)
            {
                break;
            }
        }

        return _soon.Count > 0;
    }

    /// <summary>The sprite of that name; an unknown name, or one not prepared before the frame, gets a
    /// plain grey stand-in and one log line.</summary>
    public SpriteTexture Get(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        if (_reportedMissing.Add(name))
        {
            _log.Warning(_waiting.ContainsKey(name) || IsStarted(name)
                ? $"The sprite '{name}' was drawn before it was prepared; drawing a grey stand-in"
                : $"No sprite is named '{name}'; drawing a grey stand-in");
        }

        return _missing;
    }

    /// <summary>A sprite as PNG bytes with ordinary (not premultiplied) alpha; null when it cannot be encoded.</summary>
    /// <remarks>The caller writes the bytes itself, so it decides how the file is opened.</remarks>
    public byte[]? EncodePng(string name)
    {
        Prepare(name);
        var sprite = Get(name);
        var image = Raylib.LoadImageFromTexture(sprite.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (sprite.Flipped)
        {
            Raylib.ImageFlipVertical(ref image);
        }

        var pixels = (byte*)image.Data;
        for (var i = 0; i < image.Width * image.Height * 4; i += 4)
        {
            var a = pixels[i + 3];
            if (a is > 0 and < 255)
            {
                pixels[i] = (byte)Math.Min(255, pixels[i] * 255 / a);
                pixels[i + 1] = (byte)Math.Min(255, pixels[i + 1] * 255 / a);
                pixels[i + 2] = (byte)Math.Min(255, pixels[i + 2] * 255 / a);
            }
        }

        var size = 0;
        var fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        var encoded = Raylib.ExportImageToMemory(image, fileType, &size);
        Raylib.UnloadImage(image);
        if (encoded is null)
        {
            return null;
        }

        var png = new ReadOnlySpan<byte>(encoded, size).ToArray();
        Raylib.MemFree(encoded);
        return png;
    }

    private bool IsStarted(string name)
    {
        foreach (var started in _started)
        {
            if (started.Def.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerable<string> StartedNames()
    {
        foreach (var started in _started)
        {
            yield return started.Def.Name;
        }
    }

    public void Dispose()
    {
        FinishWanted();
        foreach (var sprite in _sprites.Values)
        {
            Raylib.UnloadTexture(sprite.Texture);
        }

        _sprites.Clear();
    }

    /// <summary>Draws a sprite into a rectangle, rotated about its centre (degrees, anticlockwise) and tinted
    /// with a premultiplied colour. Nine-patch sprites keep their corners.</summary>
    public static void Draw(SpriteTexture sprite, Rectangle dest, float rotationDegrees, Color tint)
    {
        var origin = new Vector2(dest.Width / 2, dest.Height / 2);
        var placed = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
        var source = new Rectangle(0, 0, sprite.Width, sprite.Flipped ? -sprite.Height : sprite.Height);
        if (sprite.IsNinePatch)
        {
            var border = (int)Math.Min(sprite.Border, Math.Min(dest.Width, dest.Height) / 2);
            var info = new NPatchInfo { Source = source, Left = border, Top = border, Right = border, Bottom = border, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(sprite.Texture, info, placed, origin, -rotationDegrees, tint);
        }
        else
        {
            Raylib.DrawTexturePro(sprite.Texture, source, placed, origin, -rotationDegrees, tint);
        }
    }
}
