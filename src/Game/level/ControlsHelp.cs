using Parking.Engine.Core;
using Parking.Game.Input;

namespace Parking.Game.Level;

/// <summary>
/// The controls help over the pause panel: F1 or the panel's "?" opens it (pausing the play), its BACK
/// button or F1 closes it, and a resume closes it with the Panel.
/// </summary>
public sealed class ControlsHelp : Component
{
    public levelmanager Manager { get; set; } = null!;

    /// <summary>The help panel, a child of the pause Panel.</summary>
    public SceneObject Panel { get; set; } = null!;

    public bool IsShown => Panel.ActiveInHierarchy;

    protected override void Frame()
    {
        if (!Manager.IsPaused && Panel.ActiveSelf)
        {
            // Resumed with Escape while the help was up: the next pause opens on the pause Panel.
            Panel.SetActive(false);
        }

        if (Input.WentDown(ControlAction.ControlsHelp))
        {
            if (IsShown)
            {
                Hide();
            }
            else
            {
                Show();
            }
        }
    }

    /// <summary>Pauses the play if it runs, and shows the help; nothing once the play has ended.</summary>
    public void Show()
    {
        if (Manager.HasEnded)
        {
            return;
        }

        if (!Manager.IsPaused)
        {
            Manager.pauseGameButt();
        }

        Panel.SetActive(true);
    }

    /// <summary>Back to the pause Panel.</summary>
    public void Hide() => Panel.SetActive(false);
}
