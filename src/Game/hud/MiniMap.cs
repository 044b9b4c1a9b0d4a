using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Physics;
using Parking.Engine.Ui;
using Parking.Engine.Visuals;
using Parking.Game.Layouts;
using Parking.Game.Palette;

namespace Parking.Game.Hud;

/// <summary>
/// A small map of the lot seen from above, +z up the map (so +x runs to its left, as from overhead):
/// the lot, everything solid on it (in its own colour, where it stands now: a knocked cone or an
/// arriving car moves on the map too), the route still to drive as a line from the car through the
/// gates left, the final spot, and the car as an arrow turned to its heading. Its sprites are made
/// once when the play starts; each frame only moves them.
/// </summary>
public sealed class MiniMap : Component
{
    private const float Padding = 8;
    private const float LineWidth = 3;
    private const float StopSize = 9;
    private const float MinCarLength = 12;

    private static readonly ColorF LotColor = new(0.3f, 0.3f, 0.33f, 0.95f);
    private static readonly ColorF CarColor = new(0.3f, 0.75f, 1f);

    public SceneObject[] Layouts { get; set; } = [];

    /// <summary>Each layout's level, in the same order.</summary>
    public LevelData[] Levels { get; set; } = [];

    /// <summary>The sprites the map is drawn with: a plain rectangle, a round dot and the car seen from above.</summary>
    public string SolidSprite { get; set; } = "";
    public string DotSprite { get; set; } = "";
    public string CarSprite { get; set; } = "";

    public SceneObject[] Cars { get; set; } = [];

    /// <summary>The map's square on the canvas.</summary>
    public Rect Area { get; set; }

    /// <summary>What the map's parts keep their place by on the window, as the map's frame does.</summary>
    public UiAnchor Anchor { get; set; }

    public int Depth { get; set; } = 2;

    /// <summary>Where the palette of the route and the spot comes from; the standard look without one.</summary>
    public PaletteSource? Palette { get; set; }

    private readonly List<Solid> _solids = [];
    private PlayRoute? _route;
    private SceneObject? _car;
    private UiSprite[] _legs = [];
    private UiSprite[] _stops = [];
    private Vector2 _lotCentre;
    private float _scale = 1;

    /// <summary>The car's arrow on the map.</summary>
    public UiSprite? CarMarker { get; private set; }

    /// <summary>The marks of the route's stops in the route's order, the final spot last; a passed one is hidden.</summary>
    public IReadOnlyList<UiSprite> StopMarkers => _stops;

    /// <summary>Where a point of the ground appears on the canvas.</summary>
    public Vector2 ToMap(Vector3 world) =>
        Area.Center + new Vector2(-(world.X - _lotCentre.X) * _scale, -(world.Z - _lotCentre.Y) * _scale);

    protected override void Start()
    {
        Palette ??= Scene.FindComponent<PaletteSource>();
        var palette = PaletteSource.Of(Palette);
        var layout = PlayRoute.ActiveOf(Layouts);
        _route = PlayRoute.OfActive(Layouts);
        _car = PlayRoute.ActiveOf(Cars);
        var index = layout is null ? -1 : Array.IndexOf(Layouts, layout);
        var level = index >= 0 && index < Levels.Length ? Levels[index] : null;
        if (layout is null || level is null || _route is null || _car is null)
        {
            Log.Warning("MiniMap: no layout or no car is switched on, the map shows nothing");
            return;
        }

        var lot = level.Lot;
        _lotCentre = lot.Center;
        _scale = MathF.Min((Area.Width - (2 * Padding)) / lot.Size.X, (Area.Height - (2 * Padding)) / lot.Size.Y);
        Add(SolidSprite, Around(Area.Center, lot.Size * _scale), LotColor, 0);

        foreach (var group in (ReadOnlySpan<string>)["Obstacles", "Arrivals"])
        {
            if (layout.FindChild(group) is { } parent)
            {
                foreach (var obstacle in parent.Children)
                {
                    AddSolid(obstacle);
                }
            }
        }

        var stops = _route.Stops;
        _legs = new UiSprite[stops.Count];
        _stops = new UiSprite[stops.Count];
        for (var i = 0; i < stops.Count; i++)
        {
            _legs[i] = Add(SolidSprite, default, palette.MapRoute, 2);
            if (stops[i].final && stops[i].GetComponent<BoxCollider>() is { } bay)
            {
                _stops[i] = Add(SolidSprite, Around(ToMap(stops[i].Object.Transform.Position), new Vector2(bay.Size.X, bay.Size.Z) * _scale), palette.MapSpot, 3);
                _stops[i].Rotation = Heading(stops[i].Object.Transform);
            }
            else
            {
                _stops[i] = Add(DotSprite, Around(ToMap(stops[i].Object.Transform.Position), new Vector2(StopSize)), palette.MapRoute, 3);
            }
        }

        var body = _car.GetComponent<Parking.Vehicles.Kit.Vehicle>()?.Tuning.BodySize ?? new Vector3(1.8f, 1.5f, 4.5f);
        var length = MathF.Max(body.Z * _scale, MinCarLength);
        CarMarker = Add(CarSprite, Around(Area.Center, new Vector2(length * 0.6f, length)), CarColor, 5);
        LateFrame();
    }

    protected override void LateFrame()
    {
        if (_route is null || _car is null || CarMarker is null)
        {
            return;
        }

        // What stands still is placed once, when it is first on; only bodies (cones) move on the map.
        foreach (var solid in _solids)
        {
            if (!solid.Shown)
            {
                if (!solid.Owner.ActiveInHierarchy)
                {
                    continue;
                }

                solid.Shown = true;
                solid.Sprite.IsEnabled = true;
            }
            else if (!solid.Moves)
            {
                continue;
            }

            var r = solid.Sprite.Rect;
            var at = ToMap(solid.Owner.Transform.Position);
            solid.Sprite.Rect = new Rect(at.X - (r.Width / 2), at.Y - (r.Height / 2), r.Width, r.Height);
            solid.Sprite.Rotation = Heading(solid.Owner.Transform);
        }

        var car = ToMap(_car.Transform.Position);
        var marker = CarMarker.Rect;
        CarMarker.Rect = new Rect(car.X - (marker.Width / 2), car.Y - (marker.Height / 2), marker.Width, marker.Height);
        CarMarker.Rotation = Heading(_car.Transform);

        var next = _route.NextIndex;
        var from = car;
        var stops = _route.Stops;
        var palette = PaletteSource.Of(Palette);
        for (var i = 0; i < stops.Count; i++)
        {
            var ahead = i >= next;
            _legs[i].IsEnabled = ahead;
            _stops[i].IsEnabled = ahead;
            if (!ahead)
            {
                continue;
            }

            _legs[i].Tint = palette.MapRoute;
            _stops[i].Tint = stops[i].final ? palette.MapSpot : palette.MapRoute;

            var to = ToMap(stops[i].Object.Transform.Position);
            Leg(_legs[i], from, to);
            from = to;
        }
    }

    /// <summary>One solid thing on the lot: a box as a turned rectangle, anything round as a dot.</summary>
    private void AddSolid(SceneObject obstacle)
    {
        var color = obstacle.GetComponent<Shape>()?.Color ?? ColorF.White;
        Rect rect;
        string sprite;
        if (obstacle.GetComponent<BoxCollider>() is { IsTrigger: false } box)
        {
            rect = Around(Vector2.Zero, new Vector2(box.Size.X, box.Size.Z) * _scale);
            sprite = SolidSprite;
        }
        else if (obstacle.GetComponent<CylinderCollider>() is { IsTrigger: false } round)
        {
            var across = MathF.Max(round.Radius * 2 * _scale, 4);
            rect = Around(Vector2.Zero, new Vector2(across));
            sprite = DotSprite;
        }
        else
        {
            return;
        }

        var drawn = Add(sprite, rect, color with { A = 1 }, 1);
        drawn.IsEnabled = false;
        _solids.Add(new Solid(obstacle, drawn, obstacle.GetComponent<Rigidbody>() is not null));
    }

    private UiSprite Add(string sprite, Rect rect, ColorF tint, int layer) =>
        Scene.Create("Map part", Object).Add(new UiSprite { SpriteName = sprite, Rect = rect, Anchor = Anchor, Tint = tint, Depth = Depth + layer });

    /// <summary>A thin bar from one map point to another.</summary>
    private static void Leg(UiSprite leg, Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        var middle = (from + to) / 2;
        leg.Rect = new Rect(middle.X - (LineWidth / 2), middle.Y - (length / 2), LineWidth, length);
        leg.Rotation = length > 1e-3f ? ScreenProjection.RotationTowards(d) : 0;
    }

    /// <summary>The map rotation of a thing on the ground: a heading towards +x turns it to the map's left, anticlockwise.</summary>
    private static float Heading(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static Rect Around(Vector2 centre, Vector2 size) => new(centre.X - (size.X / 2), centre.Y - (size.Y / 2), size.X, size.Y);

    private sealed class Solid(SceneObject owner, UiSprite sprite, bool moves)
    {
        public SceneObject Owner { get; } = owner;

        public UiSprite Sprite { get; } = sprite;

        public bool Moves { get; } = moves;

        public bool Shown { get; set; }
    }
}
