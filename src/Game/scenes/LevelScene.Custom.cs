using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game.Content;
using Parking.Game.Custom;
using Parking.Game.State;

namespace Parking.Game.Scenes;

/// <summary>The level scene for one of the player's own levels, and the watch on a file being edited.</summary>
public static partial class LevelScene
{
    /// <summary>Where the message of a broken edit shows: across the sky, below the level's name.</summary>
    internal static readonly Rect EditProblemBox = new(130, 250, 1020, 96);

    /// <summary>The scene with the one level of <paramref name="play"/>; its stars go under its own key.
    /// A play of a watched file rebuilds the scene whenever the file is saved with a good level.</summary>
    public static void BuildCustom(Scene scene, CustomPlay play, GameSettings? settings = null, CustomLevelChoice? choice = null)
    {
        ArgumentNullException.ThrowIfNull(play);
        Build(scene, [play.Level], settings, play, choice ?? new CustomLevelChoice { Playing = play });
    }

    private static void BuildFileWatch(Scene scene, SceneObject controller, CustomPlay play, CustomLevelChoice choice)
    {
        var banner = scene.Create("Level file problem");
        banner.Add(new UiSprite { Rect = EditProblemBox, SpriteName = Sprites.PanelDark, Depth = 95 });
        var label = scene.Create("Level file problem text", banner).Add(new UiLabel
        {
            Rect = EditProblemBox,
            FontSize = 22,
            Tint = new ColorF(1f, 0.55f, 0.45f),
            Outline = true,
            Depth = 96,
        });
        banner.SetActive(false);
        controller.Add(new LevelFileWatch
        {
            Play = play,
            Choice = choice,
            Files = DurableFile.Local(scene.Runtime.Log),
            Banner = banner,
            Message = label,
        });
    }
}
