namespace Parking.Game.Settings;

/// <summary>The pages of the settings screen, left to right along its tab strip.</summary>
public enum SettingTab
{
    Sound,
    Display,
    Driving,
    Guides,
}

/// <summary>Which rows each tab of the settings screen holds, top to bottom, and what its tab reads.</summary>
public static class SettingTabs
{
    public static readonly SettingTab[] All = Enum.GetValues<SettingTab>();

    private static readonly SettingKind[] Sound = [SettingKind.MasterVolume, SettingKind.EffectsVolume, SettingKind.EngineVolume];

    private static readonly SettingKind[] Display = [SettingKind.Fullscreen, SettingKind.VSync, SettingKind.FrameCap, SettingKind.UiScale];

    private static readonly SettingKind[] Driving =
    [
        SettingKind.SteeringSensitivity, SettingKind.WheelReturn, SettingKind.PadDeadZone, SettingKind.CameraView, SettingKind.OnScreenControls,
    ];

    private static readonly SettingKind[] Guides =
    [
        SettingKind.GuideArrow, SettingKind.MiniMap, SettingKind.ParkingSensors, SettingKind.Ghost, SettingKind.ColourBlindPalette,
    ];

    public static string Caption(SettingTab tab) => tab switch
    {
        SettingTab.Sound => "SOUND",
        SettingTab.Display => "DISPLAY",
        SettingTab.Driving => "DRIVING",
        _ => "GUIDES",
    };

    /// <summary>The rows on <paramref name="tab"/>. A new setting goes on the tab a player would look for it on.</summary>
    public static ReadOnlySpan<SettingKind> Kinds(SettingTab tab) => tab switch
    {
        SettingTab.Sound => Sound,
        SettingTab.Display => Display,
        SettingTab.Driving => Driving,
        _ => Guides,
    };

    /// <summary>The tab <paramref name="kind"/>'s row is on.</summary>
    public static SettingTab Of(SettingKind kind)
    {
        foreach (var tab in All)
        {
            if (Kinds(tab).Contains(kind))
            {
                return tab;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(kind), kind, "the setting is on no tab of the settings screen");
    }
}
