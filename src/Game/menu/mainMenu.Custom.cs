using Parking.Engine.Core;
using Parking.Game.Custom;

namespace Parking.Game.Menu;

#pragma warning disable CS8981 // the scene binds the game's own lower-case class names
/// <summary>The CUSTOM page of the level panel: the player's own levels, in place of the 5x5 grid.</summary>
public sealed partial class mainMenu
{
    /// <summary>The CUSTOM page; shown in place of the grid of the play panel (other[5]).</summary>
    public SceneObject? CustomPanel { get; set; }

    /// <summary>The pick the level scene builds from, and whether to come back to the CUSTOM page.</summary>
    public CustomLevelChoice? CustomChoice { get; set; }

    /// <summary>The CUSTOM button of the grid: the page of the player's own levels.</summary>
    public void CustomPage()
    {
        if (CustomPanel is null)
        {
            return;
        }

        other[5].SetActive(false);
        CustomPanel.SetActive(true);
    }

    /// <summary>The CUSTOM page's BACK (and Escape): the grid again.</summary>
    public void LevelsPage()
    {
        CustomPanel?.SetActive(false);
        other[5].SetActive(true);
    }

    /// <summary>Plays one of the player's own levels, behind the loading cover.</summary>
    public void StartCustom(CustomLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (CustomChoice is null || !level.IsPlayable)
        {
            return;
        }

        other[4].SetActive(true);
        CustomPanel?.SetActive(false);
        CustomChoice.Playing = CustomPlay.Of(level);
        Runtime.LoadScene(GameScenes.Level);
    }

    /// <summary>After a custom play the menu opens on the CUSTOM page it was started from.</summary>
    private void ReturnToCustomPage()
    {
        if (CustomChoice is not { BackToCustomPage: true })
        {
            return;
        }

        CustomChoice.BackToCustomPage = false;
        play();
        CustomPage();
    }
}
#pragma warning restore CS8981
