using Parking.Engine.Drawing;

namespace Parking.Game.Scenes;

/// <summary>Where the level HUD's labels sit on the 1280x720 canvas; the builder places them here and
/// the window tests look for them here.</summary>
public static class HudLayout
{
    public static readonly Rect LevelLabel = new(24, 18, 260, 44);

    public static readonly Rect Countdown = new(560, 10, 160, 62);
}
