using Parking.Engine.Drawing;

namespace Parking.Game.Scenes;

/// <summary>Where the menu's main parts sit on the 1280x720 reference canvas; the builder places them
/// here and the tests look for them here. The buttons in the top right keep to that corner, and the
/// logo, PLAY and the popups to the middle.</summary>
public static class MenuLayout
{
    public static readonly Rect Play = new(490, 262, 300, 110);

    public static readonly Rect DifficultyPopup = new(300, 440, 300, 64);

    public static readonly Rect CarPopup = new(680, 440, 300, 64);

    public static readonly Rect Exit = new(1184, 20, 76, 76);

    // Under the exit button, clear of the logo on a 4:3 window too.
    public static readonly Rect Settings = new(1080, 110, 180, 64);

    public static readonly Rect Logo = new(340, 40, 600, 190);
}
