/*
 * Packs four shading numbers per material into one vector, and reads transparency from the same
 * table, so the two cannot disagree.
 */
using System.Numerics;
using Parking.Engine.Visuals;

namespace Parking.Desktop.Rendering;

/// <summary>How each material answers the light: specular strength, shininess, self-lit share, opacity.</summary>
public static class SurfaceLook
{
    public static Vector4 For(Material material) => material switch
    {
        Material.Paint => new Vector4(0.55f, 48f, 0f, 1f),
        Material.Glass => new Vector4(0.9f, 96f, 0.05f, 0.8f),
        Material.Rubber => new Vector4(0.04f, 6f, 0f, 1f),
        Material.Glow => new Vector4(0f, 1f, 0.85f, 1f),
        Material.Ghost => new Vector4(0.3f, 24f, 0.45f, 0.42f),
        _ => new Vector4(0.08f, 10f, 0f, 1f),
    };

    /// <summary>
    /// Tests opacity, kept in W: Glass (0.8) and Ghost (0.42) pass, while materials at 1 do not.
    /// </summary>
    public static bool IsTransparent(Material material) => For(material).W < 1f;
}
