/*
 * Holds the shader text that SceneRenderer compiles into three vertex and fragment pairs. The
 * depth pair fills the shadow map from the sun's view; the lit pair then projects each surface
 * point into that map and takes four depth samples, each worth a quarter of the sunlight. Points
 * outside the map count as sunlit. Without a shadow map the renderer binds the default white
 * texture, whose depth of 1 shades nothing. Uniforms are looked up by name, so renaming one here
 * means renaming it in SceneRenderer too.
 */
namespace Parking.Desktop.Rendering;

/// <summary>The GLSL 3.30 programs of the 3D view: a sun-lit, shadowed, fogged surface and a depth-only pass.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The outputs must match LitFragment's inputs by name and type, or the program does not link.
    /// Normals go through matNormal rather than matModel, which keeps them perpendicular to
    /// unevenly scaled surfaces. fragLightPos is left undivided; the fragment stage divides by w
    /// and maps -1..1 to 0..1, so an x of 0.5 is read at 0.75 across the map. Merged meshes bring
    /// their colour in vertexColor under a white colDiffuse, while moving shapes are tinted through
    /// colDiffuse.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            fragLightPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // surface: x specular strength, y shininess, z self-lit share, w opacity.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPos;
        uniform vec4 colDiffuse;
        uniform vec4 surface;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        out vec4 finalColor;

        float sunVisible(vec3 n, vec3 l)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0016 * (1.0 - dot(n, l)), 0.0004);
            // Four taps half a texel apart: soft enough edges at a software renderer's price.
            float lit = 0.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r) ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -sunDir;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            float ndl = max(dot(n, l), 0.0);
            float sun = ndl > 0.0 ? sunVisible(n, l) : 0.0;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float specular = surface.x * pow(max(dot(n, h), 0.0), surface.y) * sun;
            float rim = surface.x * 0.35 * pow(1.0 - max(dot(n, v), 0.0), 4.0);
            vec3 lit = base.rgb * (ambient + sunColor * ndl * sun) + sunColor * specular + skyAmbient * rim;
            vec3 color = mix(lit, base.rgb, surface.z);
            float fog = 1.0 - exp(-(dist * fogDensity) * (dist * fogDensity));
            color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(color, base.a * surface.w);
        }
        """;

    /// <summary>
    /// Also lays down the depth of ghost shapes before LitVertex draws their colour. Both compute
    /// gl_Position with the same expression; if they differed, a ghost's colour could fail the test
    /// against its own depth.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour goes nowhere: the shadow target has no colour attachment, and the ghost pass
    /// masks colour writes. Depth is written without any code here.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // The sky's gradient: the vertex colours alone, so the software renderer fetches no texel per sky pixel.
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Applies no light or fog, so the sky keeps exactly its interpolated vertex colours.
    /// </summary>
    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
