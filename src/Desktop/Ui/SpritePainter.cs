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
internal sealed unsafe class SpritePainter(TextPainter text)
{
    public SpriteTexture Paint(SpriteDef def)
    {
        var k = def.Supersample;
        if (k <= 1)
        {
            var target = ColorTarget(def.Width, def.Height);
            PaintInto(target, def, 1);
            var picture = target.Texture;
            Rlgl.UnloadFramebuffer(target.Id);
            Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
            return new SpriteTexture(picture, def.Width, def.Height, def.Border, Flipped: true);
        }

        var large = ColorTarget(def.Width * k, def.Height * k);
        PaintInto(large, def, k);
        var painted = Raylib.LoadImageFromTexture(large.Texture);
        Raylib.UnloadRenderTexture(large);
        var image = MipChain.Build((byte*)painted.Data, painted.Width, painted.Height, 4, k, flip: true, PixelFormat.UncompressedR8G8B8A8);
        Raylib.UnloadImage(painted);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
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
