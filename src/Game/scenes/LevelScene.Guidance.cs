/*
 * Builds the driving aids of the play HUD: an arrow with a distance, a minimap and the parking
 * sensors, each an object below the play HUD. The sprites and labels are created first and then
 * handed by reference to the component that drives them. The key handling goes on the level
 * controller instead, so the layouts, cars, controller and settings panel must exist before
 * BuildGuidance runs.
 */
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Hud;
using Parking.Game.Layouts;
using Parking.Game.Settings;

namespace Parking.Game.Scenes;

/// <summary>The guidance in the play HUD: the arrow right of the timer, its edge marker, the minimap
/// below the level's name and the parking sensors' bands on the right below the camera button.</summary>
public static partial class LevelScene
{
    /// <summary>
    /// The timer's box ends at x 720, so the arrow spans 730 to 784 and its distance text 790 to
    /// 920, short of the crash count at 950.
    /// </summary>
    internal static readonly Rect ArrowRect = new(730, 14, 54, 54);
    internal static readonly Rect MapRect = new(20, 76, 200, 200);

    private static void BuildGuidance(Scene scene, SceneObject playHud, SceneObject controller, SceneObject[] layouts, IReadOnlyList<LevelData> levels, SceneObject[] cars, SettingsPanel settingsPanel)
    {
        var guide = scene.Create("Guide arrow", playHud);
        var arrow = guide.Add(new UiSprite { Rect = ArrowRect, Anchor = UiAnchor.Top, SpriteName = Sprites.GuideArrow, Depth = 2 });
        var distance = guide.Add(new UiLabel { Rect = new Rect(ArrowRect.Right + 6, 16, 130, 50), Anchor = UiAnchor.Top, Text = GuideArrow.Text(0), FontSize = 32, Align = TextAlign.MiddleLeft, Outline = true, Depth = 2 });
        var edge = scene.Create("Edge marker", guide).Add(new UiSprite { Rect = new Rect(0, 0, GuideArrow.MarkerSize, GuideArrow.MarkerSize), Anchor = UiAnchor.Canvas, SpriteName = Sprites.GuideArrow, Depth = 3 });
        // Only the sprite is disabled. Its object stays on below the guide, so GuideArrow can show
        // the marker by enabling the sprite it is given.
        edge.IsEnabled = false;
        guide.Add(new GuideArrow { Layouts = layouts, Cars = cars, Arrow = arrow, Distance = distance, Edge = edge });

        var map = scene.Create("Minimap", playHud);
        // The backing reaches 6 units past the map on each side, 212 by 212 from (14, 70), and
        // lies one depth lower so that it frames the map.
        map.Add(new UiSprite { Rect = new Rect(MapRect.X - 6, MapRect.Y - 6, MapRect.Width + 12, MapRect.Height + 12), Anchor = UiAnchor.TopLeft, SpriteName = Sprites.PanelDark, Depth = 1 });
        map.Add(new MiniMap
        {
            Layouts = layouts,
            Levels = [.. levels],
            Cars = cars,
            Area = MapRect,
            Anchor = UiAnchor.TopLeft,
            Depth = 2,
            SolidSprite = Sprites.Solid,
            DotSprite = Sprites.Dot,
            CarSprite = Sprites.CarMarker,
        });

        var sensors = scene.Create("Parking sensors", playHud);
        // The initialiser is evaluated before the outer Add, so both bands and the car glyph exist
        // when the component joins the object. The glyph covers y 228 to 322, which leaves 8 units
        // to the band above and to the one below.
        sensors.Add(new ParkingSensors
        {
            Cars = cars,
            FrontBand = Band(scene, sensors, "Front band", new Rect(1194, 206, 64, 14)),
            RearBand = Band(scene, sensors, "Rear band", new Rect(1194, 330, 64, 14)),
            CarGlyph = sensors.Add(new UiSprite { Rect = new Rect(1206, 228, 40, 94), Anchor = UiAnchor.TopRight, SpriteName = Sprites.CarMarker, Tint = new ColorF(0.85f, 0.88f, 0.95f), Depth = 2 }),
        });

        // This sits on the controller, not on the three objects it receives, so switching one of
        // them off does not switch off the component that handles its key.
        controller.Add(new GuidanceKeys { Settings = settingsPanel.Settings, Panel = settingsPanel, Arrow = guide, Map = map, Sensors = sensors });
    }

    private static UiSprite Band(Scene scene, SceneObject parent, string name, Rect rect)
    {
        var band = scene.Create(name, parent).Add(new UiSprite { Rect = rect, Anchor = UiAnchor.TopRight, SpriteName = Sprites.Bar, Depth = 2 });
        band.IsEnabled = false;
        return band;
    }
}
