namespace Parking.Game.Settings;

/// <summary>The rows of the settings screen, top to bottom.</summary>
public enum SettingKind
{
    MasterVolume,
    EffectsVolume,
    EngineVolume,
    Fullscreen,
    VSync,
    FrameCap,
    SteeringSensitivity,
    WheelReturn,
    PadDeadZone,
    CameraView,
    OnScreenControls,

    // Accessibility.
    ColourBlindPalette,

    // The ghost of the best run
    Ghost,

    // The window.
    UiScale,

    // Guidance in the play HUD.
    GuideArrow,
    MiniMap,
    ParkingSensors,
}
