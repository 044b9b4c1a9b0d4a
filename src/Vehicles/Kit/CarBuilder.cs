/*
 * Turns a tuning's measurements into a tree of scene objects under one root, in a single call to
 * Build. The root's origin lies at ground height under the car, with +Z to the front, and body,
 * cabin, wheels and camera points are placed from it. Only the two boxes collide; lamps, glass and
 * wheels are shapes alone. The root stays switched off during assembly, and the vehicle must carry
 * its tuning before the wheels are added, since they take their sizes from it.
 */
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Physics;
using Parking.Engine.Visuals;

namespace Parking.Vehicles.Kit;

/// <summary>
/// Builds a whole car from a tuning: the root with its <see cref="Rigidbody"/> and <see cref="Vehicle"/>,
/// the lower body and the cabin as its two colliders (named by <see cref="CarPartNames"/>), four wheels
/// the vehicle turns, body, glass and lamps, and the follow camera's two targets.
/// </summary>
public static class CarBuilder
{
    private static readonly ColorF Tyre = new(0.07f, 0.07f, 0.08f, 1);
    private static readonly ColorF Rim = new(0.72f, 0.73f, 0.76f, 1);
    private static readonly ColorF Trim = new(0.12f, 0.12f, 0.13f, 1);
    private static readonly ColorF Window = new(0.13f, 0.18f, 0.24f, 1);
    private static readonly ColorF HeadLamp = new(1f, 0.96f, 0.82f, 1);
    private static readonly ColorF TailLamp = new(0.85f, 0.05f, 0.05f, 1);

    /// <summary>Makes the car at the origin of <paramref name="parent"/> (or of the scene), switched on
    /// once it is complete unless <paramref name="active"/> is false; the colliders take the names of
    /// <paramref name="parts"/>, or the kit's own.</summary>
    public static Vehicle Build(Scene scene, VehicleTuning tuning, string name = "Car", SceneObject? parent = null, bool active = true, CarPartNames? parts = null)
    {
        // Both checks come before anything is created, so a null argument leaves no half-built car
        // in the scene.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tuning);
        parts ??= CarPartNames.Default;
        var root = scene.Create(name, parent);
        // Off before the first component goes on, so nothing runs on a car that still lacks its
        // colliders, wheels or camera points.
        root.SetActive(false);
        root.Add(new Rigidbody
        {
            Mass = tuning.Mass,
            CenterOfMass = tuning.CenterOfMass,
            KeepAwake = true,
            LinearDamping = 0,
            AngularDamping = 0.1f,
        });
        var vehicle = root.Add(new Vehicle { Tuning = tuning });

        var size = tuning.BodySize;
        // The two heights always add up to size.Y. With a height of 1.2, a share of 0.5 and a
        // clearance of 0.2, both boxes are 0.6 high, the lower centred at 0.5 and the cabin at
        // 1.1, so they meet at 0.8 without a gap.
        var lowerHeight = size.Y * tuning.LowerBodyShare;
        var cabinHeight = size.Y - lowerHeight;
        var lower = new Vector3(size.X, lowerHeight, size.Z);
        var cabin = new Vector3(size.X * 0.86f, cabinHeight, size.Z * tuning.CabinLengthShare);

        var body = Part(scene, root, parts.Body, new Vector3(0, tuning.GroundClearance + (lowerHeight / 2), 0));
        body.Tag = parts.BodyTag;
        body.Add(new BoxCollider { Size = lower, Friction = 0.5f, Restitution = 0.05f });
        body.Add(new Shape { Size = lower, Color = tuning.PaintColor, Material = Material.Paint });

        var top = Part(scene, root, parts.Cabin, new Vector3(0, tuning.GroundClearance + lowerHeight + (cabinHeight / 2), -tuning.CabinSetBack));
        top.Add(new BoxCollider { Size = cabin, Friction = 0.5f, Restitution = 0.05f });
        top.Add(new Shape { Size = cabin, Color = tuning.PaintColor, Material = Material.Paint });
        // One percent larger than the cabin across and along, so the glass shows outside the
        // paint. It reaches from 0.39 of the cabin's height below the centre to 0.23 above,
        // leaving painted bands at sill and roof.
        top.Add(new Shape { Size = new Vector3(cabin.X * 1.01f, cabinHeight * 0.62f, cabin.Z * 1.01f), Offset = new Vector3(0, -cabinHeight * 0.08f, 0), Color = Window, Material = Material.Glass });

        AddLamps(scene, body, lower);
        AddWheels(scene, root, vehicle);

        // Children of the root, so both points move with the car, and a camera following one finds
        // the Rigidbody by climbing its parents.
        vehicle.CameraLook = Part(scene, root, "CameraLook", tuning.CameraLook);
        vehicle.CameraSpot = Part(scene, root, "CameraSpot", tuning.CameraSpot);

        if (active)
        {
            root.SetActive(true);
        }

        return vehicle;
    }

    /// <summary>
    /// Offsets count from the centre of the lower body, as the lamps' object sits at its origin.
    /// </summary>
    private static void AddLamps(Scene scene, SceneObject body, Vector3 lower)
    {
        var front = lower.Z / 2;
        var lampY = lower.Y * 0.15f;
        var lampX = (lower.X / 2) - 0.28f;
        var lamps = Part(scene, body, "Lamps", Vector3.Zero);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // 0.04 deep and centred 0.01 beyond the body's end, so 0.03 of the lamp stands proud
            // of the paint.
            lamps.Add(new Shape { Size = new Vector3(0.34f, 0.12f, 0.04f), Offset = new Vector3(side * lampX, lampY, front + 0.01f), Color = HeadLamp, Material = Material.Glow, CastsShadow = false });
            lamps.Add(new Shape { Size = new Vector3(0.3f, 0.12f, 0.04f), Offset = new Vector3(side * lampX, lampY, -front - 0.01f), Color = TailLamp, Material = Material.Glow, CastsShadow = false });
        }

        var bumper = new Vector3(lower.X * 1.02f, lower.Y * 0.28f, 0.12f);
        lamps.Add(new Shape { Size = bumper, Offset = new Vector3(0, -lower.Y * 0.3f, front + 0.03f), Color = Trim });
        lamps.Add(new Shape { Size = bumper, Offset = new Vector3(0, -lower.Y * 0.3f, -front - 0.03f), Color = Trim });
    }

    private static void AddWheels(Scene scene, SceneObject root, Vehicle vehicle)
    {
        var t = vehicle.Tuning;
        var diameter = t.WheelRadius * 2;
        // The cylinder's length runs along Y; a quarter turn about Z lays it along X, across the
        // car.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var w in vehicle.Wheels)
        {
            // Hung below its mount by the full suspension travel.
            var o = Part(scene, root, w.Name, w.Mount - new Vector3(0, t.SuspensionTravel, 0));
            o.Add(new Shape { Kind = ShapeKind.Cylinder, Size = new Vector3(diameter, t.WheelWidth, diameter), LocalRotation = axle, Color = Tyre, Material = Material.Rubber });

            // Two crossed spokes: a plain cylinder would not show that it turns.
            var spoke = t.WheelRadius * 1.25f;
            // Each bar is slightly wider than the tyre, so its ends show on both sides.
            var thin = t.WheelRadius * 0.26f;
            o.Add(new Shape { Size = new Vector3(t.WheelWidth * 1.04f, spoke, thin), Color = Rim, CastsShadow = false });
            o.Add(new Shape { Size = new Vector3(t.WheelWidth * 1.04f, thin, spoke), Color = Rim, CastsShadow = false });
        }
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Vector3 localPosition)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
