namespace Parking.Desktop.Ui.Art;

/// <summary>How one sprite is made: its size in canvas units, the border kept unstretched when it is
/// drawn larger (0 for a picture that scales as a whole), the supersampling, its painter, and when it
/// is painted.</summary>
internal sealed record SpriteDef(string Name, int Width, int Height, int Border, int Supersample, Action<SpriteCanvas> Paint, SpriteTiming Timing = SpriteTiming.Soon);

/// <summary>When a sprite is painted: only what the first frame draws is painted before it.</summary>
internal enum SpriteTiming
{
    /// <summary>Before the first frame: drawn by name outside any scene's widgets (dialogs, popup lists, stand-ins).</summary>
    AtStart,

    /// <summary>When a scene first shows it, or in the spare time of the frames after the start, whichever comes first.</summary>
    Soon,

    /// <summary>Only when a scene first shows it: a large picture that is seldom needed.</summary>
    WhenShown,
}
