/*
 * Builds the showroom in three passes: the static lot with its camera, the moving car and tower,
 * then the UI. In the UI pass a ShowroomActions component is created first, because buttons and
 * the popup are bound to its methods and several widgets are stored in its fields. Static places
 * shapes fixed in the world, while Part makes children that follow a moving parent. Positions and
 * colours come from loop counters and Hash, with no random source, so repeated builds give the
 * same layout.
 */
using System.Numerics;
using Parking.Engine.Animation;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.Game.Cars;
using Parking.Game.Content;

namespace Parking.TestHost.Showcase;

/// <summary>
/// The host's own test scene: a parking lot of about 300 static shapes on a ground, a car driving
/// round, a spinning tower, and every kind of UI widget over it.
/// </summary>
internal static class ShowroomScene
{
    public const string Name = "showroom";

    private static readonly ColorF[] Paints =
    [
        new(0.85f, 0.18f, 0.16f), new(0.16f, 0.45f, 0.85f), new(0.95f, 0.76f, 0.2f), new(0.93f, 0.93f, 0.92f),
        new(0.18f, 0.62f, 0.3f), new(0.12f, 0.12f, 0.14f), new(0.55f, 0.3f, 0.8f), new(0.6f, 0.62f, 0.66f),
    ];

    public static void Build(Scene scene)
    {
        BuildLot(scene);
        BuildMovers(scene);
        BuildUi(scene);
    }

    /// <summary>A stable pseudo-random number in 0..1 for an index, so the lot is the same every run.</summary>
    public static float Hash(int i)
    {
        // The multiplications wrap around in 32 bits, which is part of the mixing; a checked
        // context would make them throw. Zero stays zero through each step, so Hash(0) is 0.
        var x = (uint)i * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        // The low 24 bits divided by 2^24 fit a float exactly, so the result can be 0 but stays
        // below 1.
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private static void BuildLot(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Add(new CameraView { FieldOfView = 50 });
        camera.Add<OrbitCamera>();
        scene.MainCamera = camera;

        // Grounds and painted lines receive shadows but cast none worth the shadow pass's time.
        Static(scene, "ground", new Vector3(0, -0.1f, 0), new Vector3(170, 0.2f, 170), new ColorF(0.33f, 0.34f, 0.37f), Material.Matte).CastsShadow = false;
        // Its top lies at -0.02, just under the ground's top at 0, so the two faces do not
        // coincide where they overlap.
        Static(scene, "verge", new Vector3(0, -0.12f, 0), new Vector3(400, 0.2f, 400), new ColorF(0.36f, 0.55f, 0.3f), Material.Matte).CastsShadow = false;

        var index = 0;
        for (var row = 0; row < 14; row++)
        {
            for (var col = 0; col < 25; col++)
            {
                // Centres the grid on the origin: columns run from -38.4 to 38.4 in x, rows from
                // -41.6 to 41.6 in z.
                var x = (col - 12) * 3.2f;
                var z = (row - 6.5f) * 6.4f;
                // Keeps the middle free for the circling car and the tower: columns 8 to 16 of
                // rows 5 to 8 are skipped, 36 of 350 places, which leaves 314 shapes.
                if (Math.Abs(x) < 13 && Math.Abs(z) < 13)
                {
                    continue;
                }

                // Counts filled places only, so resizing the clearing also shifts the pattern
                // below. The order of the tests matters: 117 divides by both 9 and 13 and becomes
                // a pillar.
                index++;
                var h = Hash(index);
                if (index % 9 == 0)
                {
                    Static(scene, "pillar", new Vector3(x, 2.5f, z), new Vector3(0.8f, 5f, 0.8f), new ColorF(0.72f, 0.72f, 0.7f), Material.Matte, ShapeKind.Cylinder);
                }
                else if (index % 13 == 0)
                {
                    Static(scene, "cone", new Vector3(x, 0.4f, z), new Vector3(0.6f, 0.8f, 0.6f), new ColorF(1f, 0.45f, 0.1f), Material.Rubber, ShapeKind.Cone);
                }
                else if (index % 17 == 0)
                {
                    Static(scene, "bollard", new Vector3(x, 0.5f, z), new Vector3(0.9f, 0.9f, 0.9f), new ColorF(0.95f, 0.85f, 0.2f), Material.Paint, ShapeKind.Sphere);
                }
                else
                {
                    // Heights run from 1.3 to just under 1.8; putting the centre at half the
                    // height keeps the underside on the ground at 0.
                    var height = 1.3f + (0.5f * h);
                    Static(scene, "parked", new Vector3(x, height / 2, z), new Vector3(1.8f, height, 4.2f), Paints[index % Paints.Length], Material.Paint);
                }
            }

            // The painted line between two rows of bays.
            var lineZ = (row - 6.5f) * 6.4f;
            // Rows are 6.4 apart, so 3.2 further on is midway to the next row; taking even rows
            // gives 7 lines, one for each pair of rows.
            if (row % 2 == 0)
            {
                Static(scene, "line", new Vector3(0, 0.01f, lineZ + 3.2f), new Vector3(82, 0.02f, 0.15f), new ColorF(0.95f, 0.95f, 0.9f), Material.Glow).CastsShadow = false;
            }
        }
    }

    private static void BuildMovers(Scene scene)
    {
        var car = scene.Create("car");
        car.Add(new CircleDriver { Radius = 8 });
        Part(scene, car, new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.8f, 4.2f), new ColorF(0.9f, 0.15f, 0.12f), Material.Paint);
        Part(scene, car, new Vector3(0, 1.45f, -0.2f), new Vector3(1.6f, 0.6f, 2.2f), new ColorF(0.55f, 0.75f, 0.9f), Material.Glass);
        foreach (var (wx, wz) in new[] { (-0.95f, 1.3f), (0.95f, 1.3f), (-0.95f, -1.3f), (0.95f, -1.3f) })
        {
            var wheel = Part(scene, car, new Vector3(wx, 0.36f, wz), new Vector3(0.72f, 0.3f, 0.72f), new ColorF(0.08f, 0.08f, 0.09f), Material.Rubber, ShapeKind.Cylinder);
            // Lays the cylinder's upright axis along X, the car's axle; the centre height of 0.36
            // is then the wheel's radius, so it touches the ground.
            wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }

        var tower = scene.Create("tower");
        tower.Add(new Spinner { DegreesPerSecond = 40 });
        for (var i = 0; i < 4; i++)
        {
            // Tiers are 1.2 apart and 1.1 high, leaving a gap of 0.1, and narrow from 2.4 to 1.2;
            // the colour indices come out as 0, 3, 6 and 1.
            var shape = Part(scene, tower, new Vector3(0, 0.6f + (i * 1.2f), 0), new Vector3(2.4f - (i * 0.4f), 1.1f, 2.4f - (i * 0.4f)), Paints[(i * 3) % Paints.Length], Material.Paint);
            shape.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.35f);
        }

        var marker = scene.Create("marker");
        marker.Transform.Position = new Vector3(0, 0.03f, 0);
        // Spans 0.01 to 0.05 in height, so its top clears the painted line that crosses the
        // clearing at z = 0, whose top is at 0.02.
        marker.Add(new Shape { Kind = ShapeKind.Cylinder, Size = new Vector3(22, 0.04f, 22), Color = new ColorF(0.2f, 0.9f, 0.45f, 0.5f), Material = Material.Glass, CastsShadow = false });
    }

    private static void BuildUi(Scene scene)
    {
        var actions = scene.Create("actions").Add<ShowroomActions>();
        Label(scene, "title", new Rect(340, 14, 600, 60), "SHOWROOM", 48, TextAlign.UpperCenter, 5);
        Label(scene, "accents", new Rect(240, 650, 800, 50), "Você · classificação · plaît · Žluťoučký kůň", 30, TextAlign.MiddleCenter, 5);
        actions.Answer = Label(scene, "answer", new Rect(760, 76, 420, 36), "Car: SUV", 26, TextAlign.MiddleLeft, 5);

        Button(scene, "rate", new Rect(24, 24, 210, 76), "RATE", Sprites.ButtonGreen, actions, nameof(ShowroomActions.Rate));
        Button(scene, "share", new Rect(24, 112, 210, 76), "SHARE", Sprites.Button, actions, nameof(ShowroomActions.ShareIt));
        Button(scene, "quit", new Rect(24, 200, 210, 76), "QUIT", Sprites.Button, actions, nameof(ShowroomActions.Quit));

        var pause = scene.Create("pause");
        pause.Add(new UiButton { Rect = new Rect(1172, 16, 92, 92), SpriteName = Sprites.ButtonRound, Depth = 5 });
        Sprite(scene, "pause icon", new Rect(1184, 26, 68, 68), Sprites.IconPause, 6);

        for (var i = 0; i < 3; i++)
        {
            var star = Sprite(scene, "star" + i, new Rect(560 + (i * 56), 70, 52, 52), i < 2 ? Sprites.Star : Sprites.StarSlot, 5);
            // The middle star carries the animation that ShowroomActions replays in its routine.
            if (i == 1)
            {
                actions.StarPop = star.Object.Add<ObjectAnimation>();
            }
        }

        var wheel = Sprite(scene, "wheel", new Rect(40, 430, 250, 250), Sprites.Wheel, 5);
        wheel.Touchable = true;
        wheel.Object.Add<WidgetRocker>();
        var brake = Sprite(scene, "brake", new Rect(960, 520, 130, 130), Sprites.PedalBrake, 5);
        actions.BrakePedal = brake.Object.Add<Animator>();
        var gas = Sprite(scene, "gas", new Rect(1120, 460, 96, 192), Sprites.PedalGas, 5);
        actions.GasPedal = gas.Object.Add<Animator>();

        var popupObject = scene.Create("car choice");
        var popup = popupObject.Add(new UiPopupList { Rect = new Rect(260, 24, 260, 64), Depth = 5, FontSize = 28, ItemHeight = 54 });
        popup.Items.AddRange(CarCatalogue.Names);
        actions.Choice = popup;
        // Changed does nothing unless Answer and Choice are both set, so they are assigned before
        // the handler is added and a value is chosen.
        popup.OnChange.Add(actions, nameof(ShowroomActions.Changed));
        popup.Value = CarCatalogue.Suv.Name;

        scene.Create("stats").Add<StatsWindow>();
    }

    /// <summary>
    /// The position is the shape's centre, so a thing standing on the ground needs half its height
    /// as y. Returning the shape lets callers turn its shadow off.
    /// </summary>
    private static Shape Static(Scene scene, string name, Vector3 at, Vector3 size, ColorF color, Material material, ShapeKind kind = ShapeKind.Box)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        return o.Add(new Shape { Kind = kind, Size = size, Color = color, Material = material, Static = true });
    }

    private static Shape Part(Scene scene, SceneObject parent, Vector3 at, Vector3 size, ColorF color, Material material, ShapeKind kind = ShapeKind.Box)
    {
        var o = scene.Create(parent.Name + " part", parent);
        o.Transform.LocalPosition = at;
        return o.Add(new Shape { Kind = kind, Size = size, Color = color, Material = material });
    }

    private static UiLabel Label(Scene scene, string name, Rect rect, string text, float size, TextAlign align, int depth) =>
        scene.Create(name).Add(new UiLabel { Rect = rect, Text = text, FontSize = size, Align = align, Outline = true, Depth = depth });

    private static UiSprite Sprite(Scene scene, string name, Rect rect, string sprite, int depth) =>
        scene.Create(name).Add(new UiSprite { Rect = rect, SpriteName = sprite, Depth = depth });

    /// <summary>
    /// The handler is bound by method name; callers pass nameof, so the compiler catches a name
    /// that no longer exists.
    /// </summary>
    private static void Button(Scene scene, string name, Rect rect, string caption, string sprite, Component target, string method)
    {
        var b = scene.Create(name).Add(new UiButton { Rect = rect, Caption = caption, SpriteName = sprite, Depth = 5, FontSize = 32 });
        b.OnClick.Add(target, method);
    }
}
