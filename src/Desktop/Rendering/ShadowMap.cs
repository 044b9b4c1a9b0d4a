/*
 * Wraps a framebuffer with only a depth texture, which the shadow pass fills and the lit pass
 * samples through DepthTextureId.
 */
using Raylib_cs;

namespace Parking.Desktop.Rendering;

/// <summary>A depth-only render target the sun's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(RenderTexture2D target, int size)
    {
        Target = target;
        Size = size;
    }

    public RenderTexture2D Target { get; }

    public int Size { get; }

    public uint DepthTextureId => Target.Depth.Id;

    /// <summary>The shadow map, or null when the driver cannot render into a depth texture.</summary>
    public static ShadowMap? TryCreate(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return null;
        }

        Rlgl.EnableFramebuffer(target.Id);
        // No colour texture exists, but BeginTextureMode takes its viewport size from these
        // fields.
        target.Texture.Width = size;
        target.Texture.Height = size;
        // False asks for a texture instead of a renderbuffer, which a shader could not sample.
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        // Unbound before the check, so a failure also leaves drawing on the screen's framebuffer.
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            return null;
        }

        return new ShadowMap(target, size);
    }

    /// <summary>
    /// Unloading the framebuffer also deletes the depth texture attached to it.
    /// </summary>
    public void Dispose() => Rlgl.UnloadFramebuffer(Target.Id);
}
