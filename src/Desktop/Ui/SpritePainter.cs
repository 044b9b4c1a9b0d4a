using Parking.Desktop.Ui.Art;
using Raylib_cs;

namespace Parking.Desktop.Ui;

/// <summary>
/// Paints sprites into textures on the graphics card. A supersampled sprite is painted at k times its
/// size, read back once, averaged down and given its smaller levels on the CPU (icons and panels are
/// drawn smaller than painted), and uploaded once. A picture painted at its own size (the backgrounds)
/// keeps the texture it was painted into, without smaller levels: it is drawn at about its size, and is
/// stored upside down as every render target is.
/// </summary>
/// <remarks>The steps are apart so that several sprites can be painted before the first is read back
/// (<see cref="SpriteAtlas.FinishWanted"/>): a software renderer paints them on its own threads
/// meanwhile.</remarks>
internal sealed unsafe class SpritePainter(TextPainter text)
{
    /// <summary>Paints a sprite and makes its texture at once.</summary>
    public SpriteTexture Paint(SpriteDef def)
    {
        var painted = Start(def);
        ReadBack(painted);
        BuildLevels(painted);
        return Finish(painted);
    }

    /// <summary>Paints a sprite into its render target; the drawing may still be under way when this returns.</summary>
    public PaintedSprite Start(SpriteDef def)
    {
        var k = Math.Max(1, def.Supersample);
        var target = ColorTarget(def.Width * k, def.Height * k);
        PaintInto(target, def, k);
        return new PaintedSprite(def, target);
    }

    /// <summary>Reads a supersampled sprite's painting back and frees its render target (waiting for the
    /// drawing to be done); a picture at its own size keeps its target's texture.</summary>
    public static void ReadBack(PaintedSprite painted)
    {
        if (!painted.Supersampled)
        {
            return;
        }

        painted.Read = Raylib.LoadImageFromTexture(painted.Target.Texture);
        Raylib.UnloadRenderTexture(painted.Target);
    }

    /// <summary>Averages the read-back painting down and adds the smaller levels, on the CPU.</summary>
    public static void BuildLevels(PaintedSprite painted)
    {
        if (!painted.Supersampled)
        {
            return;
        }

        var read = painted.Read;
        painted.Levels = MipChain.Build((byte*)read.Data, read.Width, read.Height, 4, painted.Def.Supersample, flip: true, PixelFormat.UncompressedR8G8B8A8);
        Raylib.UnloadImage(read);
        painted.Read = default;
    }

    /// <summary>The sprite's texture, uploaded with all its levels.</summary>
    public static SpriteTexture Finish(PaintedSprite painted)
    {
        var def = painted.Def;
        if (!painted.Supersampled)
        {
            var picture = painted.Target.Texture;
            Rlgl.UnloadFramebuffer(painted.Target.Id);
            Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
            return new SpriteTexture(picture, def.Width, def.Height, def.Border, Flipped: true);
        }

        var texture = Raylib.LoadTextureFromImage(painted.Levels);
        Raylib.UnloadImage(painted.Levels);
        painted.Levels = default;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new SpriteTexture(texture, def.Width, def.Height, def.Border);
    }

    private void PaintInto(RenderTexture2D target, SpriteDef def, int k)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(k, k, 1);
        def.Paint(new SpriteCanvas(text, def.Width, def.Height));
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>A render target with a colour texture only: painting 2D needs no depth buffer.</summary>
    private static RenderTexture2D ColorTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }
}

/// <summary>A sprite on its way from its painting to its texture (see <see cref="SpritePainter"/>).</summary>
internal sealed class PaintedSprite(SpriteDef def, RenderTexture2D target)
{
    public SpriteDef Def { get; } = def;

    public RenderTexture2D Target { get; } = target;

    public bool Supersampled => Def.Supersample > 1;

    /// <summary>The painting read back, at k times the size, upside down.</summary>
    public Image Read { get; set; }

    /// <summary>The texture's levels, ready to upload.</summary>
    public Image Levels { get; set; }
}
