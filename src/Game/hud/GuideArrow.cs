using System.Globalization;
using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.Game.Palette;

namespace Parking.Game.Hud;

/// <summary>
/// The arrow at the top of the view: it turns towards the next gate of the route (then the final
/// spot) as seen from the camera, straight up for ahead and to the left for the camera's left, with
/// the car's distance to it in whole metres beneath. While the target is out of the view a marker on
/// the view's edge shows the way to it. Each distance text is made once per run, so nothing is
/// allocated as the car drives.
/// </summary>
public sealed class GuideArrow : Component
{
    private const int CachedMetres = 999;

    /// <summary>Where the edge marker's middle may sit on the 1280x720 reference canvas: below the top
    /// bar, right of the minimap, left of the buttons and the sensors' bands, above the driving controls
    /// and the speed readout. On another canvas it keeps the same margins, scaled as the HUD is.</summary>
    public static readonly Rect EdgeFrame = new(256, 110, 896, 270);

    /// <summary>Gates are aimed at their middle height rather than their foot, as the player sees them.</summary>
    private const float GateAimHeight = 1f;

    private static readonly string?[] Texts = new string?[CachedMetres + 1];

    public SceneObject[] Layouts { get; set; } = [];

    public SceneObject[] Cars { get; set; } = [];

    public UiSprite? Arrow { get; set; }

    public UiLabel? Distance { get; set; }

    public UiSprite? Edge { get; set; }

    /// <summary>Where the palette comes from; the standard look without one.</summary>
    public PaletteSource? Palette { get; set; }

    private PlayRoute? _route;
    private SceneObject? _car;
    private int _shownMetres = -1;

    /// <summary>The car's whole metres to its next stop, as last shown.</summary>
    public int Metres => _shownMetres;

    public PlayRoute? Route => _route;

    /// <summary>The edge marker's side in reference units.</summary>
    public const float MarkerSize = 46;

    /// <summary><see cref="EdgeFrame"/>'s margins on <paramref name="canvas"/>.</summary>
    public static Rect FrameOn(UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var k = canvas.EdgeScale;
        var left = EdgeFrame.X * k;
        var top = EdgeFrame.Y * k;
        var right = (UiCanvas.ReferenceWidth - EdgeFrame.Right) * k;
        var bottom = (UiCanvas.ReferenceHeight - EdgeFrame.Bottom) * k;
        return new Rect(left, top, canvas.Width - left - right, canvas.Height - top - bottom);
    }

    /// <summary>"12 m" for a whole number of metres.</summary>
    public static string Text(int metres) =>
        metres is >= 0 and <= CachedMetres ? Texts[metres] ??= Build(metres) : Build(metres);

    private static string Build(int metres) => metres.ToString(CultureInfo.InvariantCulture) + " m";

    protected override void Start()
    {
        // Every distance text made now, with the scene, so that none is first made while driving.
        for (var m = 0; m <= CachedMetres; m++)
        {
            Text(m);
        }

        Palette ??= Scene.FindComponent<PaletteSource>();
        _route = PlayRoute.OfActive(Layouts);
        _car = PlayRoute.ActiveOf(Cars);
        if (_route is null || _car is null)
        {
            Log.Warning("GuideArrow: no route or no car is switched on, the arrow shows nothing");
        }
    }

    /// <summary>After the cameras have moved this frame.</summary>
    protected override void LateFrame()
    {
        var camera = Scene.MainCamera?.GetComponent<CameraView>();
        if (_route is null || _car is null || camera is null || Arrow is null)
        {
            return;
        }

        var tint = PaletteSource.Of(Palette).GuideArrow;
        Arrow.Tint = tint;
        if (Edge is not null)
        {
            Edge.Tint = tint;
        }

        var next = _route.Next;
        var target = next.Object.Transform.Position;
        if (!next.final)
        {
            target.Y += GateAimHeight;
        }

        var eye = camera.Object.Transform.Position;
        // Screen-right laid on the ground, and the ground's way "up the screen" square to it: the
        // camera's forward flattened, or its up vector when it looks straight down.
        var right = Vector3.Cross(camera.LookAt - eye, camera.Up);
        right = new Vector3(right.X, 0, right.Z);
        if (right.LengthSquared() < 1e-10f)
        {
            return;
        }

        right = Vector3.Normalize(right);
        var ahead = Vector3.Cross(Vector3.UnitY, right);
        var to = target - eye;
        Arrow.Rotation = ScreenProjection.RotationTowards(new Vector2(Vector3.Dot(to, right), -Vector3.Dot(to, ahead)));

        var car = _car.Transform.Position;
        var metres = (int)MathF.Min(new Vector2(target.X - car.X, target.Z - car.Z).Length(), 99999f);
        if (metres != _shownMetres && Distance is not null)
        {
            _shownMetres = metres;
            Distance.Text = Text(metres);
        }

        if (Edge is not null)
        {
            // The 3D view fills the window, as the canvas does: the marker is placed in canvas units.
            var canvas = Runtime.Ui.Canvas;
            var view = canvas.Size;
            var inFront = ScreenProjection.Project(camera, view, target, out var screen);
            var off = !ScreenProjection.IsOnScreen(inFront, screen, view);
            Edge.IsEnabled = off;
            if (off)
            {
                var at = ScreenProjection.EdgePoint(screen, view, FrameOn(canvas), out var outward);
                var size = MarkerSize * canvas.EdgeScale;
                Edge.Anchor = UiAnchor.Canvas;
                Edge.Rect = new Rect(at.X - (size / 2), at.Y - (size / 2), size, size);
                Edge.Rotation = ScreenProjection.RotationTowards(outward);
            }
        }
    }
}
