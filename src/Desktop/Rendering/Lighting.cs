using System.Numerics;

namespace Parking.Desktop.Rendering;

/// <summary>The light of the 3D view: a late-morning sun, sky and ground bounce, and a hazy horizon.</summary>
internal static class Lighting
{
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.55f, -0.8f, 0.5f));
    public static readonly Vector3 SunColor = new(1.0f, 0.95f, 0.86f);
    public static readonly Vector3 SkyAmbient = new(0.3f, 0.35f, 0.45f);
    public static readonly Vector3 GroundAmbient = new(0.16f, 0.15f, 0.14f);
    public static readonly Vector3 Fog = new(0.74f, 0.82f, 0.9f);
    public const float FogDensity = 0.0065f;

    /// <summary>Half the width of the square of ground the shadow map covers, in metres.</summary>
    public const float ShadowHalfExtent = 45f;

    /// <summary>How far up the sun's camera stands from the point it looks at.</summary>
    public const float SunDistance = 120f;
}
