using Parking.Engine.Core;
using Parking.Engine.Ui;
using Parking.Game.State;

namespace Parking.Game.Custom;

/// <summary>A row of the CUSTOM page for a playable level: shows its best stars and starts it when pressed.</summary>
public sealed class CustomLevelTile : Component
{
    public CustomLevel Level { get; init; } = null!;

    /// <summary>The three star sprites, lit up to the level's best.</summary>
    public UiSprite[] Stars { get; set; } = [];

    /// <summary>Called with the level when the row is pressed.</summary>
    public Action<CustomLevel> OnPlay { get; init; } = static _ => { };

    /// <summary>How many stars the row shows.</summary>
    public int StarsShown { get; private set; }

    protected override void Setup()
    {
        StarsShown = ProgressKeys.StarsShown(Store.GetInt(Level.StarKey));
        for (var j = 0; j < Stars.Length; j++)
        {
            Stars[j].IsEnabled = j < StarsShown;
        }
    }

    /// <summary>The row's button: play this level.</summary>
    public void Play() => OnPlay(Level);
}
