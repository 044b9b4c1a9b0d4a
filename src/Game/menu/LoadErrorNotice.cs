using Parking.Engine.Core;
using Parking.Engine.Ui;

namespace Parking.Game.Menu;

/// <summary>A box on the menu telling the player that a level failed to load; OK closes it.</summary>
public sealed class LoadErrorNotice : Component
{
    public UiLabel Message { get; set; } = null!;

    public void Close() => Object.SetActive(false);
}
