using Parking.Engine.Core;

namespace Parking.Game.Settings;

/// <summary>One tab of the settings screen's strip: its button calls <see cref="Choose"/>.</summary>
public sealed class SettingTabButton : Component
{
    public SettingsTabs? Tabs { get; set; }

    public SettingTab Tab { get; set; }

    public void Choose() => Tabs?.Show(Tab);
}
