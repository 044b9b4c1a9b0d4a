using Parking.Engine.Core;
using Parking.Engine.Ui;

namespace Parking.Game.Level;

/// <summary>
/// Sits on a level layout: when the layout is switched on for a play, the level's name shows in the
/// HUD for a few seconds, so the player knows the task before the clock matters.
/// </summary>
public sealed class LevelNameCard : Component
{
    /// <summary>The name shown, e.g. "FIRST BAY".</summary>
    public string Title { get; set; } = "";

    /// <summary>The HUD label that shows it; its object is switched on for the card and off after.</summary>
    public UiLabel? Label { get; set; }

    /// <summary>Seconds of game time the card stays up.</summary>
    public float Seconds { get; set; } = 3f;

    protected override void Start()
    {
        if (Label is null || Title.Length == 0)
        {
            return;
        }

        Label.Text = Title;
        Label.Object.SetActive(true);
        Schedule(nameof(Hide), Seconds);
    }

    private void Hide() => Label?.Object.SetActive(false);
}
