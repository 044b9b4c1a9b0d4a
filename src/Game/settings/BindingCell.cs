using Parking.Engine.Core;
using Parking.Game.Controls;

namespace Parking.Game.Settings;

/// <summary>One place of the controls page (an action's key, second key or pad control): its button asks for the press to bind.</summary>
public sealed class BindingCell : Component
{
    public ControlsPage? Page { get; set; }

    public ControlAction Action { get; set; }

    public BindingSlot Slot { get; set; }

    public void Choose() => Page?.Choose(Action, Slot);
}
