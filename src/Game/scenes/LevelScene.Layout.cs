/*
 * Turns one level's data into scene objects. BuildLayout makes the layout's object with a
 * LayoutContents that either builds at once or waits, and leaves it switched off; BuildContents
 * then lays the asphalt, the paint, the boundary and obstacles, the route and the arrivals.
 * Obstacles pass through BuildObstacle for their looks and solid collider, then through
 * AddCrashZone, while arrivals take the first step alone. Plan positions are Vector2 values whose
 * Y becomes world Z through Ground, and headings are degrees turned into rotations by Heading.
 * Flat shapes sit at slightly different heights, so a change to one height has to be checked
 * against the others.
 */
using System.Globalization;
using System.Numerics;
using Parking.Engine.Audio;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Physics;
using Parking.Engine.Platform;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.Game.Layouts;
using Parking.Game.Level;

namespace Parking.Game.Scenes;

/// <summary>One level layout from its data: the lot, its markings, obstacles, route and arrivals.</summary>
public static partial class LevelScene
{
    private const float LineWidth = 0.12f;
    /// <summary>
    /// Height of the middle of a painted line. The asphalt's top is at 0.04 and paint is 0.01
    /// thick, so it spans 0.04 to 0.05 and lies on the surface instead of sinking into it. The
    /// glowing marks are placed relative to this height too.
    /// </summary>
    private const float PaintY = 0.045f;
    private const float BoundaryHeight = 0.9f;
    /// <summary>
    /// Also widens the asphalt on each side, so that the slab reaches under the walls standing just
    /// outside the lot.
    /// </summary>
    private const float BoundaryThickness = 0.5f;

    /// <summary>How far a crash zone reaches beyond its obstacle's solid shape.</summary>
    private const float CrashReach = 0.1f;

    /// <summary>A traffic cone's weight, kg: light enough that the car knocks it aside.</summary>
    private const float ConeMass = 4f;

    private static readonly ColorF Asphalt = new(0.22f, 0.22f, 0.24f);
    private static readonly ColorF LinePaint = new(0.92f, 0.92f, 0.88f);
    private static readonly ColorF LanePaint = new(0.95f, 0.78f, 0.15f);
    private static readonly ColorF Concrete = new(0.62f, 0.62f, 0.6f);
    private static readonly ColorF Hazard = new(0.95f, 0.75f, 0.1f);
    private static readonly ColorF ConeOrange = new(1f, 0.42f, 0.05f);
    private static readonly ColorF Tyre = new(0.07f, 0.07f, 0.07f);
    private static readonly ColorF SpotGlow = new(1f, 0.85f, 0.2f);

    /// <summary>
    /// Paints for cars whose data gives no colour, picked by the obstacle's index modulo the
    /// array's length. Reordering or resizing the array recolours such cars in existing levels.
    /// </summary>
    private static readonly ColorF[] CarPaints =
    [
        new(0.75f, 0.75f, 0.78f), new(0.1f, 0.1f, 0.12f), new(0.95f, 0.95f, 0.95f), new(0.55f, 0.08f, 0.08f),
        new(0.12f, 0.25f, 0.45f), new(0.3f, 0.45f, 0.3f), new(0.85f, 0.6f, 0.2f), new(0.45f, 0.45f, 0.5f),
    ];

    private static readonly AudioClip CheckpointSound = new("checkpoint");
    private static readonly AudioClip FinishSound = new("finish");

    /// <summary>The layout's object, switched off, with its contents built <paramref name="now"/> or
    /// else when it is first switched on.</summary>
    private static SceneObject BuildLayout(Scene scene, SceneObject parent, LevelData level, UiLabel crashLabel, UiLabel nameLabel, bool now)
    {
        var layout = scene.Create("Level " + level.Id.ToString(CultureInfo.InvariantCulture), parent);
        layout.Add(new LevelNameCard { Title = level.Name.ToUpperInvariant(), Label = nameLabel });
        var contents = layout.Add(new LayoutContents { Level = level, CrashLabel = crashLabel });
        if (now)
        {
            // Building here spares the level about to be played from waiting for its first
            // switch-on. Both paths end with the layout switched off below, so whoever picks the
            // level still has to switch it on.
            contents.Build();
        }

        layout.SetActive(false);
        return layout;
    }

    /// <summary>The lot, its markings, obstacles, route and arrivals, beneath the layout's object.</summary>
    internal static void BuildContents(SceneObject layout, LevelData level, UiLabel crashLabel)
    {
        // The contents can be built long after the layout was created, so the scene is looked up
        // again here, and a layout already removed from it fails with its name in the message.
        var scene = layout.Scene ?? throw new InvalidOperationException($"'{layout.Name}' has left its scene");
        var lot = level.Lot;

        var surface = scene.Create("Lot", layout);
        // Shape offsets give the middle of the shape, so a slab 0.04 thick at height 0.02 has its
        // underside at 0 and its top at 0.04.
        surface.Add(new Shape
        {
            Size = new Vector3(lot.Size.X + (2 * BoundaryThickness), 0.04f, lot.Size.Y + (2 * BoundaryThickness)),
            Offset = Ground(lot.Center, 0.02f),
            Color = Asphalt,
            Static = true,
            CastsShadow = false,
        });

        var markings = scene.Create("Markings", layout);
        foreach (var bay in level.Bays)
        {
            PaintBay(markings, bay);
        }

        foreach (var line in level.Lines)
        {
            PaintLine(markings, line);
        }

        var obstacles = scene.Create("Obstacles", layout);
        BuildBoundary(scene, obstacles, lot, crashLabel);
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            // The index counts obstacles of all kinds together, so a car listed after two cones is
            // named "Car 3" and, lacking a colour of its own, takes the third paint.
            var o = level.Obstacles[i];
            var obj = BuildObstacle(scene, obstacles, o, i);
            AddCrashZone(scene, obj, o, crashLabel);
        }

        BuildRoute(scene, layout, level);

        if (level.Arrivals.Count > 0)
        {
            var arrivals = scene.Create("Arrivals", layout);
            // Keeps the order of the level's data, which is the order in which the cars are handed
            // to postupneZapni. The index shift of 3 names the first arrival "Car 4" and starts
            // unpainted arrivals at the fourth paint.
            var objects = new SceneObject[level.Arrivals.Count];
            for (var i = 0; i < objects.Length; i++)
            {
                // Arriving cars are solid but carry no crash counter: a counter starting mid-play resets the count.
                objects[i] = BuildObstacle(scene, arrivals, level.Arrivals[i], i + 3, startsOff: true);
            }

            arrivals.Add(new postupneZapni { auta = objects });
        }
    }

    private static void PaintBay(SceneObject markings, PaintedBay bay)
    {
        // The bay's own axes, so that the lines follow its heading. Two lines run along the sides
        // and one closes the forward end, which leaves the rear end open as the entrance.
        var (right, forward) = Footprint.Axes(bay.Heading);
        var half = bay.Size / 2;
        var rotation = Heading(bay.Heading);
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            Paint(markings, bay.Position + (right * side * half.X), rotation, new Vector3(LineWidth, 0.01f, bay.Size.Y), LinePaint);
        }

        // The side lines are centred on the bay's edges and stick out by half a line width, so the
        // end line is one line width longer to fill both corners: a bay 2.5 wide gets an end line
        // of 2.62.
        Paint(markings, bay.Position + (forward * half.Y), rotation, new Vector3(bay.Size.X + LineWidth, 0.01f, LineWidth), LinePaint);
    }

    private static void PaintLine(SceneObject markings, LaneLine line)
    {
        var along = line.To - line.From;
        var length = along.Length();
        var direction = along / length;
        // Atan2 takes X first because heading 0 points along plan Y: a direction of (0, 1) gives 0
        // degrees and (1, 0) gives 90. The result is in degrees because Heading expects them.
        var rotation = Heading(MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI);
        if (!line.Dashed)
        {
            Paint(markings, (line.From + line.To) / 2, rotation, new Vector3(LineWidth, 0.01f, length), LanePaint);
            return;
        }

        const float dash = 1.5f;
        for (var d = 0f; d < length; d += 2 * dash)
        {
            var piece = MathF.Min(dash, length - d);
            Paint(markings, line.From + (direction * (d + (piece / 2))), rotation, new Vector3(LineWidth, 0.01f, piece), LanePaint);
        }
    }

    private static void Paint(SceneObject owner, Vector2 at, Quaternion rotation, Vector3 size, ColorF color) =>
        owner.Add(new Shape
        {
            Size = size,
            Offset = Ground(at, PaintY),
            LocalRotation = rotation,
            Color = color,
            Material = Material.Matte,
            Static = true,
            CastsShadow = false,
        });

    /// <summary>A low wall round the lot, counted as an obstacle like any other.</summary>
    private static void BuildBoundary(Scene scene, SceneObject parent, LotBounds lot, UiLabel crashLabel)
    {
        var t = BoundaryThickness;
        var size = lot.Size;
        var c = lot.Center;
        // The walls stand outside the lot with their inner faces on its edges: with Min.Y at -10
        // the wall's middle is at -10.25 and it covers -10.5 to -10. The first two are longer by a
        // thickness at each end, so they close the corners, and the other two fit between them.
        var walls = new (Vector2 At, Vector3 Size)[]
        {
            (new Vector2(c.X, lot.Min.Y - (t / 2)), new Vector3(size.X + (2 * t), BoundaryHeight, t)),
            (new Vector2(c.X, lot.Max.Y + (t / 2)), new Vector3(size.X + (2 * t), BoundaryHeight, t)),
            (new Vector2(lot.Min.X - (t / 2), c.Y), new Vector3(t, BoundaryHeight, size.Y)),
            (new Vector2(lot.Max.X + (t / 2), c.Y), new Vector3(t, BoundaryHeight, size.Y)),
        };
        for (var i = 0; i < walls.Length; i++)
        {
            var wall = new Obstacle(ObstacleKind.Wall, walls[i].At, 0, walls[i].Size, new ColorF(0.7f, 0.68f, 0.62f));
            var obj = BuildObstacle(scene, parent, wall, i);
            // BuildObstacle has named it "Wall 1" and so on, as it would a wall from the level's
            // data; the new name keeps the two apart.
            obj.Name = "Boundary " + (i + 1).ToString(CultureInfo.InvariantCulture);
            AddCrashZone(scene, obj, wall, crashLabel);
        }
    }

    /// <summary>An obstacle's shapes and solid collider; one that <paramref name="startsOff"/> is switched
    /// off before it has any, so that none of them is enabled on a layout built mid-scene.</summary>
    private static SceneObject BuildObstacle(Scene scene, SceneObject parent, Obstacle o, int index, bool startsOff = false)
    {
        var name = o.Kind + " " + (index + 1).ToString(CultureInfo.InvariantCulture);
        var obj = scene.Create(name, parent);
        obj.SetActive(!startsOff);
        obj.Transform.Position = Ground(o.Position);
        obj.Transform.Rotation = Heading(o.Heading);
        var s = o.Size;
        switch (o.Kind)
        {
            case ObstacleKind.Car:
                var paint = o.Color ?? CarPaints[index % CarPaints.Length];
                // The lower body starts 0.18 above the ground and the cabin sits exactly on top of
                // it. For a height of 1.5 the body spans 0.18 to 0.93 and the cabin 0.93 to 1.5.
                // The collider below ignores that clearance and reaches down to the ground.
                Solid(obj, new Vector3(s.X, s.Y * 0.5f, s.Z), new Vector3(0, 0.18f + (s.Y * 0.25f), 0), paint, Material.Paint);
                Solid(obj, new Vector3(s.X - 0.16f, s.Y * 0.38f, s.Z * 0.52f), new Vector3(0, 0.18f + (s.Y * 0.5f) + (s.Y * 0.19f), -0.1f), new ColorF(0.14f, 0.18f, 0.22f), Material.Glass);
                // One wheel for each corner, the pair giving the signs of X and Z. The cylinder
                // stands upright by default, so a quarter turn about Z lays its axle across the
                // car; its middle at 0.33, half its diameter of 0.66, rests it on the ground.
                foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (-1, 1), (1, 1)])
                {
                    obj.Add(new Shape
                    {
                        Kind = ShapeKind.Cylinder,
                        Size = new Vector3(0.66f, 0.24f, 0.66f),
                        LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
                        Offset = new Vector3(x * ((s.X / 2) - 0.1f), 0.33f, z * ((s.Z / 2) - 0.8f)),
                        Color = Tyre,
                        Material = Material.Rubber,
                        Static = true,
                    });
                }

                obj.Add(new BoxCollider { Size = s, Center = new Vector3(0, s.Y / 2, 0) });
                break;
            case ObstacleKind.Wall:
                Solid(obj, s, new Vector3(0, s.Y / 2, 0), o.Color ?? Concrete, Material.Matte);
                obj.Add(new BoxCollider { Size = s, Center = new Vector3(0, s.Y / 2, 0) });
                break;
            case ObstacleKind.Kerb:
                Solid(obj, s, new Vector3(0, s.Y / 2, 0), o.Color ?? new ColorF(0.78f, 0.78f, 0.74f), Material.Matte);
                obj.Add(new BoxCollider { Size = s, Center = new Vector3(0, s.Y / 2, 0) });
                break;
            case ObstacleKind.Pillar:
                Round(obj, ShapeKind.Cylinder, s, new Vector3(0, s.Y / 2, 0), o.Color ?? Concrete, Material.Matte);
                // The warning band is 0.02 wider than the pillar, so it stands 0.01 proud and
                // isn't hidden inside it. It covers heights 0.5 to 1, whatever the pillar's
                // height.
                Round(obj, ShapeKind.Cylinder, new Vector3(s.X + 0.02f, 0.5f, s.Z + 0.02f), new Vector3(0, 0.75f, 0), Hazard, Material.Paint);
                obj.Add(new CylinderCollider { Radius = s.X / 2, Height = s.Y, Center = new Vector3(0, s.Y / 2, 0) });
                break;
            case ObstacleKind.Cone:
                // A light body the car tips and pushes aside (its crash zone rides along with it); since
                // it moves, its shapes are drawn one by one rather than merged with the level's static ones.
                obj.Add(new Rigidbody { Mass = ConeMass, CenterOfMass = new Vector3(0, s.Y * 0.25f, 0), KeepAwake = false, StartsAsleep = true, LinearDamping = 0.05f, AngularDamping = 0.5f });
                obj.Add(new Shape { Size = new Vector3(s.X * 1.3f, 0.04f, s.Z * 1.3f), Offset = new Vector3(0, 0.02f, 0), Color = ConeOrange, Material = Material.Rubber });
                obj.Add(new Shape { Kind = ShapeKind.Cone, Size = s, Offset = new Vector3(0, s.Y / 2, 0), Color = o.Color ?? ConeOrange, Material = Material.Paint });
                obj.Add(new Shape { Kind = ShapeKind.Cylinder, Size = new Vector3(s.X * 0.62f, s.Y * 0.12f, s.Z * 0.62f), Offset = new Vector3(0, s.Y * 0.6f, 0), Color = ColorF.White, Material = Material.Glow });
                // The collider follows the cone's own width, not the base plate, which is drawn
                // 1.3 times as wide.
                obj.Add(new CylinderCollider { Radius = s.X / 2, Height = s.Y, Center = new Vector3(0, s.Y / 2, 0), Friction = 0.7f, Restitution = 0.1f });
                break;
        }

        return obj;
    }

    /// <summary>A trigger a little larger than the obstacle, whose counter counts the car's touches.</summary>
    private static void AddCrashZone(Scene scene, SceneObject obstacle, Obstacle o, UiLabel crashLabel)
    {
        // A child of the obstacle, so it takes its position and heading and moves with a cone that
        // is pushed.
        var zone = scene.Create("Crash zone", obstacle);
        var s = o.Size;
        // The minimum keeps the zone of a low obstacle tall enough to be touched: a kerb 0.15 high
        // would get 0.25 and is raised to 0.45, while a boundary wall of 0.9 gets 1. The zone
        // grows upwards from the ground, as its middle is at half its height.
        var height = MathF.Max(s.Y + CrashReach, 0.45f);
        if (o.IsRound)
        {
            zone.Add(new CylinderCollider { IsTrigger = true, Radius = (s.X / 2) + CrashReach, Height = height, Center = new Vector3(0, height / 2, 0) });
        }
        else
        {
            var size = new Vector3(s.X + (2 * CrashReach), height, s.Z + (2 * CrashReach));
            zone.Add(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0, height / 2, 0) });
        }

        zone.Add(new skript { crashe = crashLabel });
    }

    private static void BuildRoute(Scene scene, SceneObject layout, LevelData level)
    {
        var route = scene.Create("Route", layout);
        // One array shared by the gates and the final spot, with the checkpoint sound at index 0
        // and the finish sound at index 1. The order matters to whoever reads klipy by index.
        var clips = new[] { CheckpointSound, FinishSound };
        var spot = level.Spot;
        var final = scene.Create(znic.FinalSpotName, route);
        final.Transform.Position = Ground(spot.Position);
        final.Transform.Rotation = Heading(spot.Heading);

        // The spot is the inside of its outline: the car holds it while its whole body is within the lines.
        var inside = InsideOfOutline(spot.Size);
        // The outline's lines are centred on the spot's edges, so each covers 0.08 of the inside:
        // a spot of 2.5 by 5 leaves a zone of 2.34 by 4.84. Widening OutlineWidth therefore makes
        // parking stricter as well as the lines thicker.
        var zone = new Vector3(inside.X, 2f, inside.Y);
        final.Add(new BoxCollider { IsTrigger = true, Size = zone, Center = new Vector3(0, zone.Y / 2, 0) });
        final.Add<AudioSource>();
        var finalSpot = final.Add(new znic { final = true, klipy = clips });
        SpotMarker(scene, final, finalSpot, spot.Size);

        var next = finalSpot;
        // Runs backwards because each gate needs the following one to exist already. With three
        // gates, Checkpoint 3 leads to the final spot, 2 to 3 and 1 to 2, and the first gate alone
        // gets jdeznicit. The names still follow the route's order, and an empty route leaves just
        // the final spot.
        for (var i = level.Route.Count - 1; i >= 0; i--)
        {
            var g = level.Route[i];
            var gate = scene.Create("Checkpoint " + (i + 1).ToString(CultureInfo.InvariantCulture), route);
            gate.Transform.Position = Ground(g.Position);
            gate.Transform.Rotation = Heading(g.Heading);
            gate.Add(new BoxCollider { IsTrigger = true, Size = g.Size, Center = new Vector3(0, g.Size.Y / 2, 0) });
            gate.Add<AudioSource>();
            var checkpoint = gate.Add(new znic { jdeznicit = i == 0, nasledujici = next, klipy = clips });
            GateMarker(scene, gate, checkpoint, g.Size);
            next = checkpoint;
        }
    }

    /// <summary>Two posts, a bar across and a chevron on the ground pointing the way through.</summary>
    private static void GateMarker(Scene scene, SceneObject gate, znic checkpoint, Vector3 size)
    {
        var marker = scene.Create("Gate", gate);
        var glows = new List<Shape>();
        var arrows = new List<Shape>();
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            glows.Add(Glow(marker, new Vector3(0.22f, size.Y, 0.22f), new Vector3(side * size.X / 2, size.Y / 2, 0), Quaternion.Identity));
            var wing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * -0.6f);
            // Each wing turns its front end inwards. Half its length, 0.8, times sin 0.6 is about
            // 0.45, the same as its sideways offset, so the two tips meet on the middle line and
            // point along the gate's forward Z. Changing the angle, length or offset alone opens
            // or crosses the tip.
            arrows.Add(Glow(marker, new Vector3(0.25f, 0.02f, 1.6f), new Vector3(side * 0.45f, PaintY + 0.01f, -0.2f), wing));
        }

        // The posts are centred on the gate's side edges, so the bar needs one more post width to
        // end flush with their outer faces.
        glows.Add(Glow(marker, new Vector3(size.X + 0.22f, 0.22f, 0.22f), new Vector3(0, size.Y, 0), Quaternion.Identity));
        // The arrows go into both lists, so the marker can treat them with the rest of the glowing
        // shapes or by themselves.
        glows.AddRange(arrows);
        marker.Add(new CheckpointMarker { Checkpoint = checkpoint, Glows = [.. glows], Arrows = [.. arrows] });
    }

    /// <summary>How wide the lit outline of the final spot is drawn.</summary>
    internal const float OutlineWidth = 0.16f;

    /// <summary>The ground inside the final spot's outline, between the inner edges of its lines.</summary>
    internal static Vector2 InsideOfOutline(Vector2 spotSize) => spotSize - new Vector2(OutlineWidth);

    /// <summary>The bay's outline in two forms, dashed (waiting for the car) and solid (holding, parked),
    /// and a fill that grows from the entrance over the hold.</summary>
    private static void SpotMarker(Scene scene, SceneObject final, znic spot, Vector2 size)
    {
        var marker = scene.Create("Outline", final);
        var w = OutlineWidth;
        var y = PaintY + 0.01f;
        var solid = new List<Shape>();
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            // Both pairs of lines are longer by one line width, so they overlap at the corners and
            // leave no notch.
            solid.Add(Glow(marker, new Vector3(w, 0.02f, size.Y + w), new Vector3(side * size.X / 2, y, 0), Quaternion.Identity));
            solid.Add(Glow(marker, new Vector3(size.X + w, 0.02f, w), new Vector3(0, y, side * size.Y / 2), Quaternion.Identity));
        }

        var dashes = new List<Shape>();
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            // The thickness is zero along the line's own direction, because Dashes adds the dash
            // length there. The total length matches the solid line, so both forms cover the same
            // outline.
            Dashes(marker, dashes, new Vector3(side * size.X / 2, y, 0), Vector3.UnitZ, size.Y + w, new Vector3(w, 0.02f, 0));
            Dashes(marker, dashes, new Vector3(0, y, side * size.Y / 2), Vector3.UnitX, size.X + w, new Vector3(0, 0.02f, w));
        }

        var inside = InsideOfOutline(size);
        // Starts with no length at the rear inner edge. FillLength tells the marker how far it may
        // grow, which is up to the opposite inner edge. It lies slightly lower than the outline,
        // so the lines stay on top.
        var fill = Glow(marker, new Vector3(inside.X, 0.015f, 0), new Vector3(0, PaintY + 0.005f, -inside.Y / 2), Quaternion.Identity);
        marker.Add(new BayOutline { Spot = spot, Solid = [.. solid], Dashes = [.. dashes], Fill = fill, FillLength = inside.Y });
    }

    /// <summary>Dashes along one line of the outline, a dash at each end so the corners read.</summary>
    private static void Dashes(SceneObject owner, List<Shape> into, Vector3 middle, Vector3 along, float length, Vector3 thickness)
    {
        const float dash = 0.5f;
        // Aims at gaps about as long as the dashes, then stretches the spacing so that the last
        // dash ends exactly at the line's end. A length of 5.16 gives 6 dashes spaced 0.932 apart,
        // with middles from -2.33 to 2.33. The minimum of two gives a dash at each end and keeps
        // the division below from dividing by zero.
        var count = Math.Max(2, (int)MathF.Round(length / (2 * dash)) + 1);
        var gap = (length - dash) / (count - 1);
        for (var i = 0; i < count; i++)
        {
            var at = middle + (along * ((-length / 2) + (dash / 2) + (i * gap)));
            into.Add(Glow(owner, thickness + (along * dash), at, Quaternion.Identity));
        }
    }

    /// <summary>
    /// Not marked Static, unlike the paint and the fixed obstacles, because static shapes are
    /// merged for drawing, while these are handed to markers as separate shapes and the fill has to
    /// grow.
    /// </summary>
    private static Shape Glow(SceneObject owner, Vector3 size, Vector3 offset, Quaternion rotation) =>
        owner.Add(new Shape { Size = size, Offset = offset, LocalRotation = rotation, Material = Material.Glow, CastsShadow = false });

    private static void Solid(SceneObject owner, Vector3 size, Vector3 offset, ColorF color, Material material) =>
        owner.Add(new Shape { Size = size, Offset = offset, Color = color, Material = material, Static = true });

    private static void Round(SceneObject owner, ShapeKind kind, Vector3 size, Vector3 offset, ColorF color, Material material) =>
        owner.Add(new Shape { Kind = kind, Size = size, Offset = offset, Color = color, Material = material, Static = true });
}
