using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Gui;
using Parking.Engine.Physics;
using Parking.Engine.Visuals;

namespace Parking.Game.Content;

/// <summary>A player's car as the level scene wires it: the root and the two camera targets.</summary>
public sealed record CarParts(SceneObject Root, SceneObject FollowTarget, SceneObject PositionTarget);

/// <summary>
/// Builds the player's two cars. Every car is one object tree: the root (a rigid body, named as the
/// menu names the car), the collider objects "Base" (the body, tagged "auto") and "Box02" (the cabin)
/// that the route and the crash counters recognise, the body's shapes, and two camera targets.
/// </summary>
public static class CarFactory
{
    public const string BodyTag = "auto";

    /// <summary>The larger of the two cars, which the level checks plan for.</summary>
    public const float MaxWidth = 1.9f;

    public const float MaxLength = 4.7f;

    private static readonly CarSpec[] Specs =
    [
        new("SUV", Width: 1.9f, Length: 4.7f, Height: 1.72f, Clearance: 0.24f, Mass: 1750, Paint: new ColorF(0.16f, 0.34f, 0.62f)),
        new("SPORT COUPE", Width: 1.85f, Length: 4.5f, Height: 1.3f, Clearance: 0.14f, Mass: 1400, Paint: new ColorF(0.85f, 0.12f, 0.1f)),
    ];

    public static int ModelCount => Specs.Length;

    public static string NameOf(int index) => Specs[index].Name;

    /// <summary>Builds car <paramref name="index"/> (0 "SUV", 1 "SPORT COUPE"), switched off.</summary>
    public static CarParts Create(Scene scene, int index)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var spec = Specs[index];
        var root = scene.Create(spec.Name);
        root.Add(new Rigidbody { Mass = spec.Mass, CenterOfMass = new Vector3(0, spec.Clearance + 0.3f, 0) });

        var bodyHeight = (spec.Height - spec.Clearance) * 0.55f;
        var body = scene.Create("Base", root);
        body.Tag = BodyTag;
        body.Add(new BoxCollider
        {
            Size = new Vector3(spec.Width, bodyHeight, spec.Length),
            Center = new Vector3(0, spec.Clearance + (bodyHeight / 2), 0),
        });

        var cabinHeight = spec.Height - spec.Clearance - bodyHeight;
        var cabinLength = spec.Length * 0.52f;
        var cabinCenter = new Vector3(0, spec.Clearance + bodyHeight + (cabinHeight / 2), -0.15f);
        scene.Create("Box02", root).Add(new BoxCollider
        {
            Size = new Vector3(spec.Width - 0.2f, cabinHeight, cabinLength),
            Center = cabinCenter,
        });

        var look = scene.Create("Look", root);
        Box(look, new Vector3(spec.Width, bodyHeight, spec.Length), new Vector3(0, spec.Clearance + (bodyHeight / 2), 0), spec.Paint, Material.Paint);
        Box(look, new Vector3(spec.Width - 0.2f, cabinHeight, cabinLength), cabinCenter, new ColorF(0.12f, 0.16f, 0.2f), Material.Glass);
        var wheelRadius = spec.Clearance + 0.12f;
        var axle = (spec.Length / 2) - 0.8f;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (-1, 1), (1, 1)])
        {
            look.Add(new Shape
            {
                Kind = ShapeKind.Cylinder,
                Size = new Vector3(wheelRadius * 2, 0.26f, wheelRadius * 2),
                LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
                Offset = new Vector3(x * ((spec.Width / 2) - 0.1f), wheelRadius, z * axle),
                Color = new ColorF(0.08f, 0.08f, 0.08f),
                Material = Material.Rubber,
            });
        }

        var lampY = spec.Clearance + (bodyHeight * 0.7f);
        foreach (var x in (ReadOnlySpan<float>)[-1, 1])
        {
            Box(look, new Vector3(0.4f, 0.12f, 0.05f), new Vector3(x * ((spec.Width / 2) - 0.35f), lampY, spec.Length / 2), new ColorF(1f, 0.97f, 0.85f), Material.Glow);
            Box(look, new Vector3(0.4f, 0.12f, 0.05f), new Vector3(x * ((spec.Width / 2) - 0.35f), lampY, -spec.Length / 2), new ColorF(0.9f, 0.05f, 0.05f), Material.Glow);
        }

        var focus = scene.Create("Camera focus", root);
        focus.Transform.LocalPosition = new Vector3(0, spec.Height * 0.7f, spec.Length * 0.2f);
        var mount = scene.Create("Camera mount", root);
        mount.Transform.LocalPosition = new Vector3(0, spec.Height + 1.9f, -(spec.Length + 3.2f));

        root.SetActive(false);
        return new CarParts(root, focus, mount);
    }

    private static void Box(SceneObject owner, Vector3 size, Vector3 offset, ColorF color, Material material) =>
        owner.Add(new Shape { Kind = ShapeKind.Box, Size = size, Offset = offset, Color = color, Material = material });

    private sealed record CarSpec(string Name, float Width, float Length, float Height, float Clearance, float Mass, ColorF Paint);
}
