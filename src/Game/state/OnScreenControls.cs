namespace Parking.Game.State;

/// <summary>When the on-screen wheel and pedals are drawn.</summary>
public enum OnScreenControls
{
    /// <summary>Hidden while the player drives by keyboard or pad; back at a touch or a mouse use.</summary>
    Auto,

    Always,

    Never,
}
