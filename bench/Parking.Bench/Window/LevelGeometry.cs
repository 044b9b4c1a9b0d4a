using System.Numerics;
using Parking.Desktop.Rendering;
using Parking.Engine.Visuals;
using Parking.Game.Verify;
using Parking.TestSupport;
using EngineMaterial = Parking.Engine.Visuals.Material;

namespace Parking.Bench.Window;

/// <summary>
/// What a level draws, as the bare program is to draw it: every shown shape of the level scene (the
/// static ones and the moving ones where they stand after the first second) merged per material the
/// way the game's renderer merges its static shapes, the shadow casters apart, the camera where the
/// game's camera is, and the game's own shader programs and light. Written to a file the bare program
/// reads before it opens its window.
/// </summary>
internal static class LevelGeometry
{
    public const string Magic = "parking-bare-1";
    private static readonly int MaterialCount = Enum.GetValues<EngineMaterial>().Length;

    /// <summary>The geometry of a level seen from its start; with <paramref name="level"/> 0 none (a bare window).</summary>
    public static int Write(string path, int level)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        w.Write(Magic);
        w.Write(ShaderSources.LitVertex);
        w.Write(ShaderSources.LitFragment);
        w.Write(ShaderSources.DepthVertex);
        w.Write(ShaderSources.DepthFragment);
        foreach (var v in (ReadOnlySpan<Vector3>)[Lighting.SunDirection, Lighting.SunColor, Lighting.SkyAmbient, Lighting.GroundAmbient, Lighting.Fog])
        {
            Write(w, v);
        }

        w.Write(Lighting.FogDensity);
        w.Write(Lighting.ShadowHalfExtent);
        w.Write(Lighting.SunDistance);
        if (level == 0)
        {
            w.Write(false);
            return 0;
        }

        w.Write(true);
        using var play = new AutopilotPlay(level, 0);
        for (var i = 0; i < 60; i++)
        {
            play.Runtime.Input.BeginFrame();
            play.Runtime.Frame(Frames.Frame);
        }

        var scene = play.Runtime.Scene;
        var camera = scene.MainCamera!;
        var view = camera.GetComponent<CameraView>()!;
        Write(w, camera.Transform.Position);
        Write(w, view.LookAt);
        Write(w, view.Up);
        w.Write(view.FieldOfView);

        var small = new MergedGeometry?[MaterialCount];
        var moving = new MergedGeometry?[MaterialCount];
        var large = new MergedGeometry?[MaterialCount];
        using var casters = new MergedGeometry();
        var units = Enum.GetValues<ShapeKind>().Select(Geometry.For).ToArray();
        foreach (var c in scene.Components)
        {
            if (c is not Shape { IsActive: true } s)
            {
                continue;
            }

            var into = !s.Static ? moving : s.Size.X * s.Size.Z >= 400f ? large : small;
            (into[(int)s.Material] ??= new MergedGeometry()).Append(units[(int)s.Kind], s.WorldMatrix, s.Color);
            if (s.CastsShadow && s.Material != EngineMaterial.Glass)
            {
                casters.Append(units[(int)s.Kind], s.WorldMatrix, s.Color);
            }
        }

        var batches = new List<(int Pass, EngineMaterial Material, MergedGeometry Geometry)>();
        foreach (var (pass, set) in (ReadOnlySpan<(int, MergedGeometry?[])>)[(0, small), (1, moving), (2, large)])
        {
            for (var m = 0; m < MaterialCount; m++)
            {
                if (set[m] is { VertexCount: > 0 } g)
                {
                    batches.Add((pass, (EngineMaterial)m, g));
                }
            }
        }

        w.Write(batches.Count + 1);
        Write(w, casters, caster: true, default, transparent: false);
        var triangles = 0;
        foreach (var (_, material, geometry) in batches)
        {
            Write(w, geometry, caster: false, SurfaceLook.For(material), SurfaceLook.IsTransparent(material));
            triangles += geometry.VertexCount / 3;
        }

        foreach (var (_, _, geometry) in batches)
        {
            geometry.Dispose();
        }

        return triangles;
    }

    private static void Write(BinaryWriter w, MergedGeometry g, bool caster, Vector4 surface, bool transparent)
    {
        w.Write(caster);
        w.Write(transparent);
        w.Write(surface.X);
        w.Write(surface.Y);
        w.Write(surface.Z);
        w.Write(surface.W);
        w.Write(g.VertexCount);
        foreach (var p in g.Positions)
        {
            w.Write(p);
        }

        foreach (var n in g.Normals)
        {
            w.Write(n);
        }

        foreach (var c in g.Colors)
        {
            w.Write(c);
        }
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }
}
