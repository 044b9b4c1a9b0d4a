using System.Diagnostics;
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Diagnostics;
using Parking.Engine.Visuals;
using Raylib_cs;
using EngineMaterial = Parking.Engine.Visuals.Material;
using RlMaterial = Raylib_cs.Material;

namespace Parking.Desktop.Rendering;

/// <summary>
/// Draws the scene's shapes through its main camera: a shadow pass from the sun, then the lit pass.
/// Shapes marked static are merged in batches (<see cref="ShapeTracker"/>), rebuilt only when the
/// scene reports a change to one of them; only moving shapes are drawn one by one, at their draw pose
/// (between the last two physics steps), and only in a pass whose view their bounding sphere reaches.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowSize = 2048;
    private const int ShadowSlot = 10;
    private const float NearPlane = 0.1f;
    private const float FarPlane = 600f;
    private static readonly int MaterialCount = Enum.GetValues<EngineMaterial>().Length;

    // A little slack round each bounding sphere, so that rounding never leaves out a shape at a view's edge.
    private const float BoundsMargin = 0.05f;

    private readonly Log _log;
    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly Shader _flat;
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    private readonly Mesh[] _units;
    private readonly MeshData[] _unitData;
    private readonly float[] _unitRadius;
    private ShadowMap? _shadow;
    private bool _shadowTried;
    private readonly int _lightVpLoc;
    private readonly int _viewPosLoc;
    private readonly int _surfaceLoc;
    private readonly int _shadowMapLoc;

    // Told by the scene what switched on, off or went away; static shapes merged in its batches.
    private readonly ShapeTracker _shapes = new();
    private bool _invalid = true;

    // The moving shapes' matrices this frame (transposed for raylib) and their bounding spheres, worked
    // out once for both passes; room for more than any level moves (about 70), grown only past that.
    private Matrix4x4[] _movingMatrix = new Matrix4x4[256];
    private Vector4[] _movingBounds = new Vector4[256];

    public SceneRenderer(Log log)
    {
        _log = log;
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _flat = Raylib.LoadShaderFromMemory(ShaderSources.FlatVertex, ShaderSources.FlatFragment);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;

        var kinds = Enum.GetValues<ShapeKind>();
        _unitData = new MeshData[kinds.Length];
        _units = new Mesh[kinds.Length];
        _unitRadius = new float[kinds.Length];
        foreach (var kind in kinds)
        {
            _unitData[(int)kind] = Geometry.For(kind);
            _units[(int)kind] = MeshUpload.Unit(_unitData[(int)kind]);
            _unitRadius[(int)kind] = FarthestPoint(_unitData[(int)kind]);
        }

        _lightVpLoc = Raylib.GetShaderLocation(_lit, "lightVP");
        _viewPosLoc = Raylib.GetShaderLocation(_lit, "viewPos");
        _surfaceLoc = Raylib.GetShaderLocation(_lit, "surface");
        _shadowMapLoc = Raylib.GetShaderLocation(_lit, "shadowMap");
        SetConstantUniforms();

    }

    /// <summary>Static shapes currently merged (for the developer figures).</summary>
    public int MergedShapeCount => _shapes.StaticCount;

    public int MovingShapeCount => _shapes.Moving.Count;

    /// <summary>Batches merged again after the scene's first frame (a static object switched on or off).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>The longest time one frame spent merging batches again, after the scene's first frame.</summary>
    public double LongestRebuildMs { get; private set; }

    /// <summary>How long merging the scene's static shapes took when it was first drawn.</summary>
    public double FirstMergeMs { get; private set; }

    /// <summary>Forgets the gathered shapes: the next draw gathers and merges them again.</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>Draws the 3D view; false when the scene has no active camera (nothing is drawn).</summary>
    public bool Draw(Scene scene)
    {
        Refresh(scene);
        var cameraObject = scene.MainCamera;
        var view = cameraObject?.GetComponent<CameraView>();
        if (cameraObject is null || view is null || !view.IsActive)
        {
            return false;
        }

        var eye = cameraObject.Transform.Position;
        var aspect = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var fovY = view.VerticalFieldOfView(aspect);
        var camera = new Camera3D(eye, view.LookAt, view.Up, fovY, CameraProjection.Perspective);
        PlaceMoving();
        var lightVp = Matrix4x4.Identity;
        EnsureShadowMap();
        if (_shadow is not null)
        {
            lightVp = DrawShadowPass(view.LookAt);
        }

        var seen = ViewVolume.Perspective(eye, view.LookAt, view.Up, fovY, aspect, NearPlane, FarPlane);
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(camera);
        Raylib.SetShaderValueMatrix(_lit, _lightVpLoc, lightVp);
        Raylib.SetShaderValue(_lit, _viewPosLoc, eye, ShaderUniformDataType.Vec3);
        BindShadowMap();
        DrawLit(transparent: false, seen);
        Sky.DrawBehindOpaque(_flat);
        Rlgl.DisableDepthMask();
        DrawLit(transparent: true, seen);
        Rlgl.EnableDepthMask();
        DrawGhosts(seen);
        UnbindShadowMap();
        Raylib.EndMode3D();
        return true;
    }

    public void Dispose()
    {
        ReleaseBatches();
        foreach (var mesh in _units)
        {
            Raylib.UnloadMesh(mesh);
        }

        _shadow?.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_flat);
    }

    /// <summary>The shadow map is made for the first scene drawn in 3D, so a menu never holds one.</summary>
    private void EnsureShadowMap()
    {
        if (_shadowTried)
        {
            return;
        }

        _shadowTried = true;
        _shadow = ShadowMap.TryCreate(ShadowSize);
        if (_shadow is null)
        {
            _log.Warning("The graphics driver cannot render a depth texture: the 3D view is drawn without shadows");
        }
    }

    private Matrix4x4 DrawShadowPass(Vector3 focus)
    {
        // Snap the covered square to whole shadow texels so edges do not crawl as the camera moves.
        var texel = 2 * Lighting.ShadowHalfExtent / ShadowSize;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, 0, MathF.Round(focus.Z / texel) * texel);
        var sunCamera = new Camera3D(
            focus - (Lighting.SunDirection * Lighting.SunDistance),
            focus,
            Vector3.UnitY,
            2 * Lighting.ShadowHalfExtent,
            CameraProjection.Orthographic);
        var sunSees = ViewVolume.Orthographic(sunCamera.Position, focus, Vector3.UnitY, 2 * Lighting.ShadowHalfExtent, 1, 2 * Lighting.SunDistance);

        Raylib.BeginTextureMode(_shadow!.Target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1, 2 * Lighting.SunDistance);
        Raylib.BeginMode3D(sunCamera);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var batches = _shapes.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            if (batches[i].IsShown && batches[i].Meshes?.Casters is { } casters)
            {
                Raylib.DrawMesh(casters, _depthMaterial, Matrix4x4.Identity);
            }
        }

        var moving = _shapes.Moving;
        for (var i = 0; i < moving.Count; i++)
        {
            var s = moving[i];
            if (s.CastsShadow && !SurfaceLook.IsTransparent(s.Material) && Within(sunSees, i))
            {
                Raylib.DrawMesh(_units[(int)s.Kind], _depthMaterial, _movingMatrix[i]);
            }
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(view, projection);
    }

    private void DrawLit(bool transparent, ViewVolume seen)
    {
        // Small static shapes first and large ones (grounds) last, so the large ones are mostly hidden by
        // the depth test instead of being shaded and then painted over.
        DrawBatches(large: false, transparent);
        var moving = _shapes.Moving;
        for (var i = 0; i < moving.Count; i++)
        {
            var s = moving[i];
            if (SurfaceLook.IsTransparent(s.Material) != transparent || s.Material == EngineMaterial.Ghost || !Within(seen, i))
            {
                continue;
            }

            DrawMoving(s, i);
        }

        DrawBatches(large: true, transparent);
    }

    /// <summary>
    /// The ghost shapes, last: first their depth alone, then their colour where they are the nearest,
    /// so a ghost is one even see-through layer (no wheel or far side showing through its body) and
    /// hides nothing solid, which was drawn before it.
    /// </summary>
    private void DrawGhosts(ViewVolume seen)
    {
        var moving = _shapes.Moving;
        var any = false;
        for (var i = 0; i < moving.Count && !any; i++)
        {
            any = moving[i].Material == EngineMaterial.Ghost;
        }

        if (!any)
        {
            return;
        }

        Rlgl.ColorMask(false, false, false, false);
        for (var i = 0; i < moving.Count; i++)
        {
            if (moving[i].Material == EngineMaterial.Ghost && Within(seen, i))
            {
                Raylib.DrawMesh(_units[(int)moving[i].Kind], _depthMaterial, _movingMatrix[i]);
            }
        }

        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < moving.Count; i++)
        {
            if (moving[i].Material == EngineMaterial.Ghost && Within(seen, i))
            {
                DrawMoving(moving[i], i);
            }
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawMoving(Shape s, int index)
    {
        var c = s.Color;
        _litMaterial.Maps[0].Color = new Color(c.R, c.G, c.B, c.A);
        Raylib.SetShaderValue(_lit, _surfaceLoc, SurfaceLook.For(s.Material), ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(_units[(int)s.Kind], _litMaterial, _movingMatrix[index]);
    }

    /// <summary>Each moving shape's matrix and bounding sphere for this frame, from its draw pose.</summary>
    private void PlaceMoving()
    {
        var moving = _shapes.Moving;
        if (moving.Count > _movingMatrix.Length)
        {
            var size = Math.Max(moving.Count, 2 * _movingMatrix.Length);
            _movingMatrix = new Matrix4x4[size];
            _movingBounds = new Vector4[size];
        }

        for (var i = 0; i < moving.Count; i++)
        {
            var m = moving[i].DrawMatrix;
            _movingMatrix[i] = Matrix4x4.Transpose(m);
            var stretch = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            _movingBounds[i] = new Vector4(m.Translation, (_unitRadius[(int)moving[i].Kind] * stretch) + BoundsMargin);
        }
    }

    private bool Within(in ViewVolume volume, int index)
    {
        var b = _movingBounds[index];
        return volume.MayShow(new Vector3(b.X, b.Y, b.Z), b.W);
    }

    /// <summary>How far the unit shape's farthest vertex lies from its origin.</summary>
    private static float FarthestPoint(MeshData mesh)
    {
        var far = 0f;
        var positions = mesh.Positions;
        for (var i = 0; i < positions.Count; i++)
        {
            far = MathF.Max(far, positions[i].Length());
        }

        return far;
    }

    private void DrawBatches(bool large, bool transparent)
    {
        _litMaterial.Maps[0].Color = Color.White;
        var batches = _shapes.Batches;
        for (var m = 0; m < MaterialCount; m++)
        {
            var material = (EngineMaterial)m;
            if (SurfaceLook.IsTransparent(material) != transparent)
            {
                continue;
            }

            var surfaceSet = false;
            for (var i = 0; i < batches.Count; i++)
            {
                if (!batches[i].IsShown || batches[i].Meshes is not { } meshes || (large ? meshes.Large[m] : meshes.Small[m]) is not { } mesh)
                {
                    continue;
                }

                if (!surfaceSet)
                {
                    Raylib.SetShaderValue(_lit, _surfaceLoc, SurfaceLook.For(material), ShaderUniformDataType.Vec4);
                    surfaceSet = true;
                }

                Raylib.DrawMesh(mesh, _litMaterial, Matrix4x4.Identity);
            }
        }
    }

    private void BindShadowMap()
    {
        var slot = ShadowSlot;
        Rlgl.EnableShader(_lit.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadow?.DepthTextureId ?? Rlgl.GetTextureIdDefault());
        Rlgl.SetUniform(_shadowMapLoc, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private static void UnbindShadowMap()
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Follows a newly loaded scene, and merges again the batches its changes touched.</summary>
    private void Refresh(Scene scene)
    {
        var first = _invalid || !ReferenceEquals(scene, _shapes.Scene);
        if (first)
        {
            ReleaseBatches();
            _shapes.Follow(scene);
            _invalid = false;
        }

        var started = Stopwatch.GetTimestamp();
        _shapes.Settle();
        var rebuilt = 0;
        var batches = _shapes.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!batch.Dirty)
            {
                continue;
            }

            batch.Meshes?.Dispose();
            batch.Meshes = BatchMeshes.Build(batch.Shapes, _unitData);
            batch.Dirty = false;
            rebuilt++;
        }

        if (rebuilt == 0)
        {
            return;
        }

        _shapes.DropEmptyBatches();
        if (first)
        {
            FirstMergeMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        else
        {
            Rebuilds += rebuilt;
            LongestRebuildMs = Math.Max(LongestRebuildMs, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    private void ReleaseBatches()
    {
        var batches = _shapes.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            batches[i].Meshes?.Dispose();
            batches[i].Meshes = null;
        }
    }

    private void SetConstantUniforms()
    {
        void Vec3(string name, Vector3 v) => Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, name), v, ShaderUniformDataType.Vec3);
        Vec3("sunDir", Lighting.SunDirection);
        Vec3("sunColor", Lighting.SunColor);
        Vec3("skyAmbient", Lighting.SkyAmbient);
        Vec3("groundAmbient", Lighting.GroundAmbient);
        Vec3("fogColor", Lighting.Fog);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "fogDensity"), Lighting.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "shadowTexel"), 1f / ShadowSize, ShaderUniformDataType.Float);
    }
}
