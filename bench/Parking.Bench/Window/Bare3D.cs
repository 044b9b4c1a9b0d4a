/*
 * Draws one frozen level scene with raylib alone, so that its frame cost can be set against the
 * game's. Load reads the camera and meshes in the exact order LevelGeometry.Write put them down,
 * then the private constructor builds the materials and the depth-only shadow target. Each Draw
 * renders the casters from the sun into that target, then the lit meshes from the camera, sampling
 * the depth just written. All of it needs an open window, so Load comes after InitWindow and
 * Dispose before CloseWindow.
 */
using System.Numerics;
using Raylib_cs;

namespace Parking.Bench.Window;

/// <summary>The bare program's 3D view: merged meshes, a depth-texture shadow map, the two passes.</summary>
internal sealed unsafe class Bare3D : IDisposable
{
    /// <summary>
    /// Texture unit the shadow map is bound to by hand, kept apart from unit 0, which Draw makes
    /// active again when it is done.
    /// </summary>
    private const int ShadowSlot = 10;
    private readonly List<(Mesh Mesh, Vector4 Surface, bool Transparent)> _lit = [];
    /// <summary>
    /// Null when the file's caster mesh has no vertices; Draw then still clears the shadow map but
    /// draws nothing into it.
    /// </summary>
    private readonly Mesh? _casters;
    private readonly Shader _litShader;
    private readonly Shader _depthShader;
    private readonly Material _litMaterial;
    private readonly Material _depthMaterial;
    private readonly uint _shadowTarget;
    private readonly uint _shadowDepth;
    private readonly Camera3D _camera;
    private readonly Vector3 _sun;
    private readonly float _halfExtent;
    private readonly float _sunDistance;
    private readonly int _shadowSize;
    private readonly int _lightVpLoc;
    private readonly int _viewPosLoc;
    private readonly int _surfaceLoc;
    private readonly int _shadowMapLoc;

    private Bare3D(Camera3D camera, Shader lit, Shader depth, Vector3 sun, float halfExtent, float sunDistance, int shadowSize, Mesh? casters)
    {
        _casters = casters;
        _camera = camera;
        _litShader = lit;
        _depthShader = depth;
        _sun = sun;
        _halfExtent = halfExtent;
        _sunDistance = sunDistance;
        _shadowSize = shadowSize;
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = depth;
        _lightVpLoc = Raylib.GetShaderLocation(lit, "lightVP");
        _viewPosLoc = Raylib.GetShaderLocation(lit, "viewPos");
        _surfaceLoc = Raylib.GetShaderLocation(lit, "surface");
        _shadowMapLoc = Raylib.GetShaderLocation(lit, "shadowMap");
        _shadowTarget = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_shadowTarget);
        // False asks for a texture rather than a renderbuffer, because the lit pass has to sample
        // this depth.
        _shadowDepth = Rlgl.LoadTextureDepth(shadowSize, shadowSize, false);
        Rlgl.FramebufferAttach(_shadowTarget, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Counts the lit meshes only; the casters' triangles, drawn again in the shadow pass, are left
    /// out.
    /// </summary>
    public int Triangles { get; private set; }

    public int Batches => _lit.Count;

    public static Bare3D Load(BinaryReader r, string litVs, string litFs, string depthVs, string depthFs, Vector3 sun, Vector3 sunColor, Vector3 sky,
        Vector3 ground, Vector3 fog, float fogDensity, float halfExtent, float sunDistance, int shadowSize)
    {
        // Arguments are evaluated left to right, so this reads position, target, up and field of
        // view in file order; reordering them would misread everything after.
        var camera = new Camera3D(Vec3(r), Vec3(r), Vec3(r), r.ReadSingle(), CameraProjection.Perspective);
        var lit = Raylib.LoadShaderFromMemory(litVs, litFs);
        var depth = Raylib.LoadShaderFromMemory(depthVs, depthFs);
        void Set(string name, Vector3 v) => Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, name), v, ShaderUniformDataType.Vec3);
        Set("sunDir", sun);
        Set("sunColor", sunColor);
        Set("skyAmbient", sky);
        Set("groundAmbient", ground);
        Set("fogColor", fog);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "fogDensity"), fogDensity, ShaderUniformDataType.Float);
        // One shadow map texel in texture coordinates: 1/2048 for a map 2048 wide.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowTexel"), 1f / shadowSize, ShaderUniformDataType.Float);

        var count = r.ReadInt32();
        Mesh? casters = null;
        var lits = new List<(Mesh, Vector4, bool)>();
        var triangles = 0;
        for (var i = 0; i < count; i++)
        {
            var caster = r.ReadBoolean();
            var transparent = r.ReadBoolean();
            var surface = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var mesh = ReadMesh(r);
            if (caster)
            {
                // The caster record is held apart and never joins the lit list, so its geometry is
                // not shaded twice.
                casters = mesh.VertexCount > 0 ? mesh : null;
            }
            else
            {
                lits.Add((mesh, surface, transparent));
                triangles += mesh.TriangleCount;
            }
        }

        var bare = new Bare3D(camera, lit, depth, sun, halfExtent, sunDistance, shadowSize, casters) { Triangles = triangles };
        bare._lit.AddRange(lits);
        return bare;
    }

    public void Draw()
    {
        // World width of one shadow texel. With a half extent of 32 and a 2048 map it is 64 / 2048
        // = 0.03125, and the focus below snaps to multiples of it: a target X of 1.04 becomes 33 *
        // 0.03125 = 1.03125.
        var texel = 2 * _halfExtent / _shadowSize;
        var focus = new Vector3(MathF.Round(_camera.Target.X / texel) * texel, 0, MathF.Round(_camera.Target.Z / texel) * texel);
        // The eye is placed against the sun vector, which therefore points the way the light
        // travels. For an orthographic camera the fourth argument is the view's height in world
        // units, not an angle.
        var sunCamera = new Camera3D(focus - (_sun * _sunDistance), focus, Vector3.UnitY, 2 * _halfExtent, CameraProjection.Orthographic);
        var target = new RenderTexture2D { Id = _shadowTarget };
        target.Texture.Width = _shadowSize;
        target.Texture.Height = _shadowSize;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        // Set before BeginMode3D, which builds its projection from the current clip planes.
        Rlgl.SetClipPlanes(1, 2 * _sunDistance);
        Raylib.BeginMode3D(sunCamera);
        // Must be taken between BeginMode3D and EndMode3D, while the sun's matrices are current;
        // the lit pass needs the same transform to look up the shadow map.
        var lightVp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        if (_casters is { } casters)
        {
            Raylib.DrawMesh(casters, _depthMaterial, Matrix4x4.Identity);
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        Rlgl.SetClipPlanes(0.1, 600);
        Raylib.BeginMode3D(_camera);
        Raylib.SetShaderValueMatrix(_litShader, _lightVpLoc, lightVp);
        Raylib.SetShaderValue(_litShader, _viewPosLoc, _camera.Position, ShaderUniformDataType.Vec3);
        // SetUniform takes a pointer, and a constant has no address, hence the local.
        var slot = ShadowSlot;
        // Rlgl.SetUniform writes to whichever program is bound, so the lit shader is bound first.
        Rlgl.EnableShader(_litShader.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowDepth);
        Rlgl.SetUniform(_shadowMapLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        DrawLit(transparent: false);
        // Transparent meshes are still tested against the opaque depth but do not write their own,
        // so one cannot hide another drawn later. The mask must come back on afterwards, or the
        // next frame's depth clear would have no effect.
        Rlgl.DisableDepthMask();
        DrawLit(transparent: true);
        Rlgl.EnableDepthMask();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var (mesh, _, _) in _lit)
        {
            Raylib.UnloadMesh(mesh);
        }

        if (_casters is { } casters)
        {
            Raylib.UnloadMesh(casters);
        }

        // Also deletes the attached depth texture, so _shadowDepth is not unloaded separately.
        Rlgl.UnloadFramebuffer(_shadowTarget);
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_depthShader);
    }

    private void DrawLit(bool transparent)
    {
        // The struct is copied but Maps is a pointer, so the colour is written to the maps
        // _litMaterial shares.
        var material = _litMaterial;
        material.Maps[0].Color = Color.White;
        foreach (var (mesh, surface, isTransparent) in _lit)
        {
            if (isTransparent == transparent)
            {
                // The uniform keeps its value between draws, so it is set again before each mesh.
                Raylib.SetShaderValue(_litShader, _surfaceLoc, surface, ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            }
        }
    }

    private static Mesh ReadMesh(BinaryReader r)
    {
        var n = r.ReadInt32();
        // Vertices are not indexed, three to a triangle: n = 36 gives 12 triangles, read below as
        // 108 position floats, 108 normal floats and 144 colour bytes.
        var mesh = new Mesh(n, n / 3);
        // An empty mesh has no data after its count, so nothing is left unread and nothing is
        // uploaded.
        if (n == 0)
        {
            return mesh;
        }

        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var v = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var c = mesh.ColorsAs<byte>();
        for (var i = 0; i < 3 * n; i++)
        {
            v[i] = r.ReadSingle();
        }

        for (var i = 0; i < 3 * n; i++)
        {
            normals[i] = r.ReadSingle();
        }

        for (var i = 0; i < 4 * n; i++)
        {
            c[i] = r.ReadByte();
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3 Vec3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
