namespace Parking.Desktop.Ui.Art;

/// <summary>How one sprite is made: its size in canvas units, the border kept unstretched when it is
/// drawn larger (0 for a picture that scales as a whole), the supersampling and its painter; one painted
/// <paramref name="WhenShown"/> waits until a scene first shows it (a large picture that is seldom needed).</summary>
internal sealed record SpriteDef(string Name, int Width, int Height, int Border, int Supersample, Action<SpriteCanvas> Paint, bool WhenShown = false);
