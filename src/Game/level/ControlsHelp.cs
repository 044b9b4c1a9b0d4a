using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Game.Controls;
using Parking.Game.State;

namespace Parking.Game.Level;

/// <summary>
/// The controls help over the pause panel: the help key (F1) or the panel's "?" opens it (pausing the
/// play), its BACK button or the help key closes it, and a resume closes it with the Panel. It lists
/// the player's bindings as they are when it opens. The first play of level 1 ever opens with it; as
/// the play is paused behind it, the level's clock starts only once it is closed, and closing it then
/// goes straight on into the play.
/// </summary>
public sealed class ControlsHelp : Component
{
    public levelmanager Manager { get; set; } = null!;

    /// <summary>The help panel, a child of the pause Panel.</summary>
    public SceneObject Panel { get; set; } = null!;

    public GameSettings Settings { get; set; } = GameSettings.InMemory();

    /// <summary>The table's keyboard, gamepad and touch cells, row by row.</summary>
    public UiLabel[] Cells { get; set; } = [];

    /// <summary>Whether the first play of level 1 opens with the help (the player's game, not a verifier's play).</summary>
    public bool GreetsFirstPlay { get; set; }

    public bool IsShown => Panel.ActiveInHierarchy;

    /// <summary>Shown at the start of the play, not from the pause: closing it resumes.</summary>
    private bool _greeting;

    protected override void Start()
    {
        if (GreetsFirstPlay && !Settings.ControlsHelpShown && ProgressKeys.PlayableLevel(Store.GetInt(ProgressKeys.Level)) == 1)
        {
            Settings.ControlsHelpShown = true;
            Settings.Save();
            Show();
            _greeting = IsShown;
        }
    }

    protected override void Frame()
    {
        if (!Manager.IsPaused && Panel.ActiveSelf)
        {
            // Resumed with Escape while the help was up: the next pause opens on the pause Panel.
            Panel.SetActive(false);
            _greeting = false;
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

        Fill();
        Panel.SetActive(true);
    }

    /// <summary>Back to the pause Panel, or on into the play when the help greeted it.</summary>
    public void Hide()
    {
        Panel.SetActive(false);
        if (_greeting)
        {
            _greeting = false;
            if (Manager.IsPaused)
            {
                Manager.pauseGameButt();
            }
        }
    }

    private void Fill()
    {
        var rows = ControlsTable.Rows(Settings.Controls);
        for (var r = 0; r < rows.Count && ((r * 3) + 2) < Cells.Length; r++)
        {
            Cells[r * 3].Text = rows[r].Keyboard.ToUpperInvariant();
            Cells[(r * 3) + 1].Text = rows[r].Gamepad.ToUpperInvariant();
            Cells[(r * 3) + 2].Text = rows[r].Touch.ToUpperInvariant();
        }
    }
}
