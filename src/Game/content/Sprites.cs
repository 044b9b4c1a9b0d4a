namespace Parking.Game.Content;

/// <summary>Every sprite name the scenes use; the desktop draws each of them in code.</summary>
public static class Sprites
{
    // Menu backgrounds, one picked at random per menu start.
    public const string Background1 = "t1";
    public const string Background2 = "t2";
    public const string Background3 = "t3";

    public const string Star = "star";
    public const string StarSlot = "star_slot";
    public const string Panel = "panel";
    public const string PanelDark = "panel_dark";
    public const string Button = "button";
    public const string ButtonGreen = "button_green";
    public const string ButtonRound = "button_round";
    public const string LevelTile = "level_tile";
    public const string Logo = "logo";
    public const string Cover = "cover";

    /// <summary>A white rounded bar, tinted where it is used (the hold gauge's fill).</summary>
    public const string Bar = "bar";

    /// <summary>Red at the edges of the view fading to clear in the middle: the glow of a crash.</summary>
    public const string EdgeGlow = "edge_glow";

    /// <summary>White diagonal stripes in a dark band round the view's edges: the crash in the
    /// colour-blind palette, tinted where it is used.</summary>
    public const string EdgeStripes = "edge_stripes";

    /// <summary>A translucent black over the whole view, behind the level's panels.</summary>
    public const string Shade = "shade";

    // Guidance: the arrow to the next stop (also the edge marker), the map's plain shapes, the car on
    // the map and between the parking sensors' bands. All white, tinted where they are used.
    public const string GuideArrow = "guide_arrow";
    public const string Solid = "solid";
    public const string Dot = "dot";
    public const string CarMarker = "car_marker";

    // Driving controls.
    public const string Wheel = "wheel";
    public const string PedalGas = "pedal_gas";
    public const string PedalBrake = "pedal_brake";

    // Icons drawn on round buttons.
    public const string IconPause = "icon_pause";
    public const string IconRestart = "icon_restart";
    public const string IconNext = "icon_next";
    public const string IconMenu = "icon_menu";
    public const string IconPlay = "icon_play";
    public const string IconExit = "icon_exit";
    public const string IconStar = "icon_star";
    public const string IconShare = "icon_share";
    public const string IconFacebook = "icon_facebook";
    public const string IconVideo = "icon_video";
    public const string IconMore = "icon_more";
    public const string IconGame = "icon_game";
    /// <summary>The level's "next camera view" button: an eye in a circle of arrows.</summary>
    public const string IconCamera = "icon_camera";
    public const string IconSettings = "icon_settings";
}
