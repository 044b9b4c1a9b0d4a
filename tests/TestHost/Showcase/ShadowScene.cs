using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Visuals;

namespace Parking.TestHost.Showcase;

/// <summary>
/// Shadows seen from straight above (the top of the window is north, -Z): a pale ground; a car-sized
/// box that is not static (drawn as the cars are, with the moving things) standing in the sun; a tall
/// static wall with a low moving box in its shadow; and the same low box again out in the sun.
/// </summary>
public static class ShadowScene
{
    public const string Name = "shadows";

    /// <summary>How high the camera looks down from, over the origin.</summary>
    public const float CameraHeight = 40f;

    public const float FieldOfView = 50f;

    public static readonly Vector3 MovingCar = new(8, 1, -6);
    public static readonly Vector3 CarSize = new(2, 2, 2);
    public static readonly Vector3 Wall = new(-8, 4, 0);
    public static readonly Vector3 WallSize = new(1, 8, 10);
    public static readonly Vector3 ShadedBox = new(-10.5f, 0.5f, 2);
    public static readonly Vector3 SunlitBox = new(-10.5f, 0.5f, -12);
    public static readonly Vector3 LowBoxSize = new(2, 1, 2);

    private static readonly ColorF Paint = new(0.85f, 0.2f, 0.16f);

    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Transform.Position = new Vector3(0, CameraHeight, 0);
        camera.Add(new CameraView { FieldOfView = FieldOfView, Target = Vector3.Zero, Up = -Vector3.UnitZ });
        scene.MainCamera = camera;

        var ground = scene.Create("ground");
        ground.Transform.Position = new Vector3(0, -0.1f, 0);
        ground.Add(new Shape { Size = new Vector3(120, 0.2f, 120), Color = new ColorF(0.85f, 0.85f, 0.82f), Material = Material.Matte, Static = true, CastsShadow = false });

        var wall = scene.Create("wall");
        wall.Transform.Position = Wall;
        wall.Add(new Shape { Size = WallSize, Color = new ColorF(0.6f, 0.62f, 0.66f), Material = Material.Matte, Static = true });

        Mover(scene, "moving car", MovingCar, CarSize);
        Mover(scene, "box in the shade", ShadedBox, LowBoxSize);
        Mover(scene, "box in the sun", SunlitBox, LowBoxSize);
    }

    private static void Mover(Scene scene, string name, Vector3 at, Vector3 size)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        o.Add(new Shape { Size = size, Color = Paint, Material = Material.Paint });
    }
}
