using Parking.Engine.Drawing;

namespace Parking.Game.Scenes;

/// <summary>Where the menu's main parts sit on the 1280x720 canvas; the builder places them here and
/// the window tests look for them here.</summary>
public static class MenuLayout
{
    public static readonly Rect Play = new(490, 262, 300, 110);

    public static readonly Rect DifficultyPopup = new(300, 440, 300, 64);

    public static readonly Rect CarPopup = new(680, 440, 300, 64);

    public static readonly Rect Exit = new(1184, 20, 76, 76);
}
