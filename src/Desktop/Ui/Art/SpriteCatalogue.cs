using Parking.Game.Content;

namespace Parking.Desktop.Ui.Art;

/// <summary>Every sprite name the scenes use, with how and when it is painted. The panels and buttons of
/// dialogs and popup lists are drawn by name, so they are painted at start; the rest are painted when
/// a scene first shows them or soon after the start. The menu shows one of the three backgrounds at a
/// time and the cover picture only goes with a share, so those wait until they are shown.</summary>
internal static class SpriteCatalogue
{
    public const string Missing = "#missing";

    public static IReadOnlyList<SpriteDef> All { get; } =
    [
        new(Sprites.Background1, 1280, 720, 0, 1, BackgroundArt.Sunset, SpriteTiming.WhenShown),
        new(Sprites.Background2, 1280, 720, 0, 1, BackgroundArt.DaylightLot, SpriteTiming.WhenShown),
        new(Sprites.Background3, 1280, 720, 0, 1, BackgroundArt.NightGarage, SpriteTiming.WhenShown),
        new(Sprites.Star, 128, 128, 0, 2, PanelArt.Star),
        new(Sprites.StarSlot, 128, 128, 0, 2, PanelArt.StarSlot),
        new(Sprites.Panel, 128, 128, 40, 2, PanelArt.Panel, SpriteTiming.AtStart),
        new(Sprites.PanelDark, 128, 128, 40, 2, PanelArt.PanelDark, SpriteTiming.AtStart),
        new(Sprites.Button, 192, 96, 40, 2, PanelArt.Button, SpriteTiming.AtStart),
        new(Sprites.ButtonGreen, 192, 96, 40, 2, PanelArt.ButtonGreen, SpriteTiming.AtStart),
        new(Sprites.ButtonRound, 128, 128, 0, 2, PanelArt.ButtonRound),
        new(Sprites.LevelTile, 128, 128, 40, 2, PanelArt.LevelTile),
        new(Sprites.Logo, 640, 200, 0, 2, PanelArt.Logo),
        new(Sprites.Cover, 640, 360, 0, 2, PanelArt.Cover, SpriteTiming.WhenShown),
        new(Sprites.Shade, 16, 16, 0, 1, PanelArt.Shade),
        new(Sprites.Bar, 64, 32, 12, 2, PanelArt.Bar),
        new(Sprites.EdgeGlow, 320, 180, 0, 1, PanelArt.EdgeGlow),
        new(Sprites.EdgeStripes, 320, 180, 0, 2, PanelArt.EdgeStripes),
        new(Sprites.GuideArrow, 128, 128, 0, 2, GuideArt.Arrow),
        new(Sprites.CarMarker, 64, 128, 0, 2, GuideArt.CarMarker),
        new(Sprites.Solid, 8, 8, 0, 1, GuideArt.Solid),
        new(Sprites.Dot, 32, 32, 0, 2, GuideArt.Dot),
        new(Sprites.Wheel, 256, 256, 0, 2, ControlArt.Wheel),
        new(Sprites.PedalGas, 120, 240, 0, 2, ControlArt.PedalGas),
        new(Sprites.PedalBrake, 180, 180, 0, 2, ControlArt.PedalBrake),
        Icon(Sprites.IconPause, IconArt.Pause),
        Icon(Sprites.IconRestart, IconArt.Restart),
        Icon(Sprites.IconNext, IconArt.Next),
        Icon(Sprites.IconMenu, IconArt.Menu),
        Icon(Sprites.IconPlay, IconArt.Play),
        Icon(Sprites.IconExit, IconArt.Exit),
        Icon(Sprites.IconStar, IconArt.StarGlyph),
        Icon(Sprites.IconShare, IconArt.Share),
        Icon(Sprites.IconFacebook, IconArt.Facebook),
        Icon(Sprites.IconVideo, IconArt.Video),
        Icon(Sprites.IconMore, IconArt.More),
        Icon(Sprites.IconGame, IconArt.Game),
        Icon(Sprites.IconCamera, IconArt.View),
        Icon(Sprites.IconSettings, IconArt.Gear),
        new(Missing, 128, 128, 0, 2, PaintMissing, SpriteTiming.AtStart),
    ];

    private static SpriteDef Icon(string name, Action<SpriteCanvas, System.Numerics.Vector2, Engine.Drawing.ColorF> glyph) =>
        new(name, 128, 128, 0, 2, IconArt.Shadowed(glyph));

    private static void PaintMissing(SpriteCanvas c)
    {
        c.RoundRect(c.Bounds, 16, SpriteCanvas.Hex(0x7A7F8A, 0.85f));
        c.Label("?", c.Bounds, 90, Engine.Gui.TextAlign.MiddleCenter, SpriteCanvas.Hex(0xFFFFFF));
    }
}
