using Parking.Engine.Core;
using Parking.Engine.Input;

namespace Parking.Game.Level;

/// <summary>
/// The controls help over the pause panel: F1 or the panel's "?" opens it (pausing the play), its BACK
/// button or F1 closes it, and a resume closes it with the panel.
/// </summary>
public sealed class ControlsHelp : Component
{
    public levelmanager manager = null!;

    /// <summary>The help panel, a child of the pause panel.</summary>
    public SceneObject panel = null!;

    public bool IsShown => panel.ActiveInHierarchy;

    protected override void Frame()
    {
        if (!manager.IsPaused && panel.ActiveSelf)
        {
            // Resumed with Escape while the help was up: the next pause opens on the pause panel.
            panel.SetActive(false);
        }

        if (Input.WentDown(Key.F1))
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
        if (manager.HasEnded)
        {
            return;
        }

        if (!manager.IsPaused)
        {
            manager.pauseGameButt();
        }

        panel.SetActive(true);
    }

    /// <summary>Back to the pause panel.</summary>
    public void Hide() => panel.SetActive(false);
}
