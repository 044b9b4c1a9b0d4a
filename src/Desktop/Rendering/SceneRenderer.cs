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
/// Shapes marked static are merged per material whenever the set of visible static shapes changes;
/// only moving shapes are drawn one by one, at their draw pose (between the last two physics steps).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowSize = 2048;
    private const int ShadowSlot = 10;
    private static readonly int MaterialCount = Enum.GetValues<EngineMaterial>().Length;

    private readonly Log _log;
    private readonly Shader _lit;
    private readonly Shader _depth;
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    private readonly Mesh[] _units;
    private readonly MeshData[] _unitData;
    private readonly ShadowMap? _shadow;
    private readonly int _lightVpLoc;
    private readonly int _viewPosLoc;
    private readonly int _surfaceLoc;
    private readonly int _shadowMapLoc;

    private readonly List<Shape> _moving = [];
    private readonly List<Shape> _static = [];
    private readonly List<bool> _staticShown = [];
    // Static shapes merged per material, small ones first and large ones (grounds) after them, so the
    // large ones are mostly hidden by the depth test instead of being shaded and then painted over.
    private readonly Mesh?[] _batches;
    private readonly Mesh?[] _largeBatches;
    private Mesh? _casters;
    private Scene? _scene;
    private int _componentCount = -1;

    public SceneRenderer(Log log)
    {
        _log = log;
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;

        var kinds = Enum.GetValues<ShapeKind>();
        _unitData = new MeshData[kinds.Length];
        _units = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            _unitData[(int)kind] = Geometry.For(kind);
            _units[(int)kind] = MeshUpload.Unit(_unitData[(int)kind]);
        }

        _batches = new Mesh?[MaterialCount];
        _largeBatches = new Mesh?[MaterialCount];
        _lightVpLoc = Raylib.GetShaderLocation(_lit, "lightVP");
        _viewPosLoc = Raylib.GetShaderLocation(_lit, "viewPos");
        _surfaceLoc = Raylib.GetShaderLocation(_lit, "surface");
        _shadowMapLoc = Raylib.GetShaderLocation(_lit, "shadowMap");
        SetConstantUniforms();

        _shadow = ShadowMap.TryCreate(ShadowSize);
        if (_shadow is null)
        {
            _log.Warning("The graphics driver cannot render a depth texture: the 3D view is drawn without shadows");
        }
    }

    /// <summary>Static shapes currently merged (for the developer figures).</summary>
    public int MergedShapeCount { get; private set; }

    public int MovingShapeCount => _moving.Count;

    /// <summary>Forgets the gathered shapes: the next draw gathers and merges them again.</summary>
    public void Invalidate() => _componentCount = -1;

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
        var camera = new Camera3D(eye, view.LookAt, view.Up, view.FieldOfView, CameraProjection.Perspective);
        var lightVp = Matrix4x4.Identity;
        if (_shadow is not null)
        {
            lightVp = DrawShadowPass(view.LookAt);
        }

        Rlgl.SetClipPlanes(0.1, 600);
        Raylib.BeginMode3D(camera);
        Raylib.SetShaderValueMatrix(_lit, _lightVpLoc, lightVp);
        Raylib.SetShaderValue(_lit, _viewPosLoc, eye, ShaderUniformDataType.Vec3);
        BindShadowMap();
        DrawLit(transparent: false);
        Rlgl.DisableDepthMask();
        DrawLit(transparent: true);
        Rlgl.EnableDepthMask();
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

        Raylib.BeginTextureMode(_shadow!.Target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1, 2 * Lighting.SunDistance);
        Raylib.BeginMode3D(sunCamera);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (_casters is { } casters)
        {
            Raylib.DrawMesh(casters, _depthMaterial, Matrix4x4.Identity);
        }

        for (var i = 0; i < _moving.Count; i++)
        {
            var s = _moving[i];
            if (s.CastsShadow && s.Material != EngineMaterial.Glass && s.IsActive)
            {
                Raylib.DrawMesh(_units[(int)s.Kind], _depthMaterial, Matrix4x4.Transpose(s.DrawMatrix));
            }
        }

        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(view, projection);
    }

    private void DrawLit(bool transparent)
    {
        DrawBatches(_batches, transparent);
        for (var i = 0; i < _moving.Count; i++)
        {
            var s = _moving[i];
            if (!s.IsActive || SurfaceLook.IsTransparent(s.Material) != transparent)
            {
                continue;
            }

            var c = s.Color;
            _litMaterial.Maps[0].Color = new Color(c.R, c.G, c.B, c.A);
            Raylib.SetShaderValue(_lit, _surfaceLoc, SurfaceLook.For(s.Material), ShaderUniformDataType.Vec4);
            Raylib.DrawMesh(_units[(int)s.Kind], _litMaterial, Matrix4x4.Transpose(s.DrawMatrix));
        }

        DrawBatches(_largeBatches, transparent);
    }

    private void DrawBatches(Mesh?[] batches, bool transparent)
    {
        _litMaterial.Maps[0].Color = Color.White;
        for (var m = 0; m < MaterialCount; m++)
        {
            var material = (EngineMaterial)m;
            if (batches[m] is { } batch && SurfaceLook.IsTransparent(material) == transparent)
            {
                Raylib.SetShaderValue(_lit, _surfaceLoc, SurfaceLook.For(material), ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(batch, _litMaterial, Matrix4x4.Identity);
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

    /// <summary>Gathers the shapes when the scene's components changed, and merges again when a static
    /// shape was switched on or off.</summary>
    private void Refresh(Scene scene)
    {
        var components = scene.Components;
        if (!ReferenceEquals(scene, _scene) || components.Count != _componentCount)
        {
            _scene = scene;
            _componentCount = components.Count;
            _moving.Clear();
            _static.Clear();
            _staticShown.Clear();
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Shape s)
                {
                    (s.Static ? _static : _moving).Add(s);
                }
            }

            for (var i = 0; i < _static.Count; i++)
            {
                _staticShown.Add(false);
            }

            MergeStatic();
            return;
        }

        for (var i = 0; i < _static.Count; i++)
        {
            if (_static[i].IsActive != _staticShown[i])
            {
                MergeStatic();
                return;
            }
        }
    }

    private void MergeStatic()
    {
        ReleaseBatches();
        var small = new MergedGeometry?[MaterialCount];
        var large = new MergedGeometry?[MaterialCount];
        var casters = new MergedGeometry();
        var count = 0;
        for (var i = 0; i < _static.Count; i++)
        {
            var s = _static[i];
            _staticShown[i] = s.IsActive;
            if (!s.IsActive)
            {
                continue;
            }

            var unit = _unitData[(int)s.Kind];
            var world = s.WorldMatrix;
            var into = IsLarge(s) ? large : small;
            (into[(int)s.Material] ??= new MergedGeometry()).Append(unit, world, s.Color);
            if (s.CastsShadow && s.Material != EngineMaterial.Glass)
            {
                casters.Append(unit, world, s.Color);
            }

            count++;
        }

        for (var m = 0; m < MaterialCount; m++)
        {
            _batches[m] = small[m] is { VertexCount: > 0 } g ? MeshUpload.Merged(g) : null;
            _largeBatches[m] = large[m] is { VertexCount: > 0 } l ? MeshUpload.Merged(l) : null;
        }

        _casters = casters.VertexCount > 0 ? MeshUpload.Merged(casters) : null;
        MergedShapeCount = count;
    }

    /// <summary>A shape that covers a lot of ground (20 by 20 metres or more): a floor, a road, a field.</summary>
    private static bool IsLarge(Shape s) => s.Size.X * s.Size.Z >= 400f;

    private void ReleaseBatches()
    {
        for (var m = 0; m < MaterialCount; m++)
        {
            Release(ref _batches[m]);
            Release(ref _largeBatches[m]);
        }

        Release(ref _casters);
    }

    private static void Release(ref Mesh? mesh)
    {
        if (mesh is { } m)
        {
            Raylib.UnloadMesh(m);
            mesh = null;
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
