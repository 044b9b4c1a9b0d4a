using Parking.Engine.Core;
using Parking.Game.Palette;
using Parking.Game.State;

namespace Parking.Game.Scenes;

/// <summary>The level's palette: one object the gates, the spot, the HUD's marks and the crash flash
/// read the settings' colour-blind choice from.</summary>
public static partial class LevelScene
{
    private static void BuildPalette(Scene scene, GameSettings settings) =>
        scene.Create("Palette").Add(new PaletteSource { Settings = settings });
}
