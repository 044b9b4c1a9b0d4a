using Parking.Engine.Core;
using Parking.Game.State;

namespace Parking.Game.Palette;

/// <summary>
/// The scene's one say on which palette is in force: the settings' colour-blind choice, read as it
/// stands each time, so a change on the settings screen shows on the next frame, mid-level too.
/// Every mark that reads a palette finds this in its scene when it starts.
/// </summary>
public sealed class PaletteSource : Component
{
    public GameSettings Settings { get; set; } = GameSettings.InMemory();

    public SignalPalette Current => SignalPalette.For(Settings.ColourBlindPalette);

    /// <summary>The palette in force in <paramref name="source"/>'s scene; the standard look in a scene built without one.</summary>
    public static SignalPalette Of(PaletteSource? source) => source?.Current ?? SignalPalette.Standard;
}
