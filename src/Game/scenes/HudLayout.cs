using Parking.Engine.Drawing;

namespace Parking.Game.Scenes;

/// <summary>Where the level HUD's parts sit on the 1280x720 reference canvas; the builder places them
/// here and the tests look for them here. On a window of another shape each keeps its distance to the
/// corner or edge it belongs to: the level's number top left, the time top middle, the buttons top
/// right, the speed bottom middle, the wheel and the pedals in the bottom corners.</summary>
public static class HudLayout
{
    public static readonly Rect LevelLabel = new(24, 18, 260, 44);

    public static readonly Rect Countdown = new(560, 10, 160, 62);

    public static readonly Rect PauseButton = new(1188, 14, 76, 76);

    public static readonly Rect CameraButton = new(1188, 104, 76, 76);

    public static readonly Rect CrashLabel = new(950, 118, 190, 44);

    public static readonly Rect Speed = new(530, 640, 220, 56);
}
