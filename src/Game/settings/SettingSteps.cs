/*
 * Changes one setting at a time for the settings screen and turns captions and values into the
 * words its rows show. A press on a row reaches Step through SettingsPanel, which alters the
 * GameSettings object in place; the panel then saves, applies the settings and asks Text for each
 * label again. Nothing is saved or applied here, and no state is held beyond two fixed lists.
 * Caption, Step and Text each switch on the kind and none throws on one it lacks, so a new
 * SettingKind needs an arm in all three as well as a place in SettingTabs.
 */
using System.Globalization;
using Parking.Game.State;
using Parking.Vehicles.Camera;

namespace Parking.Game.Settings;

/// <summary>What the − and + buttons of each row do to a setting, and how its value reads.</summary>
public static class SettingSteps
{
    /// <summary>
    /// The order here is the order the + button walks: Follow, TopDown, Bonnet, then Follow again.
    /// Follow is first, so a stored value outside the list goes there on the next press, matching
    /// Text, which reads such a value as FOLLOW.
    /// </summary>
    private static readonly CameraViewMode[] Views = [CameraViewMode.Follow, CameraViewMode.TopDown, CameraViewMode.Bonnet];
    /// <summary>
    /// Auto leads for the same reason: Text reads an unlisted mode as AUTO, and Cycle sends it to
    /// the first entry.
    /// </summary>
    private static readonly OnScreenControls[] ControlModes = [OnScreenControls.Auto, OnScreenControls.Always, OnScreenControls.Never];

    /// <summary>
    /// A kind with no arm falls through to its enum name, so a forgotten caption shows up on the
    /// row instead of throwing.
    /// </summary>
    public static string Caption(SettingKind kind) => kind switch
    {
        SettingKind.MasterVolume => "MASTER VOLUME",
        SettingKind.EffectsVolume => "EFFECTS VOLUME",
        SettingKind.EngineVolume => "ENGINE VOLUME",
        SettingKind.Fullscreen => "FULLSCREEN (F11)",
        SettingKind.VSync => "VSYNC",
        SettingKind.FrameCap => "FRAME CAP",
        SettingKind.SteeringSensitivity => "STEERING SENSITIVITY",
        SettingKind.WheelReturn => "WHEEL RETURN SPEED",
        SettingKind.PadDeadZone => "GAMEPAD DEAD ZONE",
        SettingKind.CameraView => "CAMERA VIEW",
        SettingKind.OnScreenControls => "ON-SCREEN CONTROLS",
        SettingKind.ColourBlindPalette => "COLOUR-BLIND PALETTE",

        // The ghost of the best run
        SettingKind.Ghost => "GHOST",

        // The window.
        SettingKind.UiScale => "UI SCALE",

        // Guidance in the play HUD.
        SettingKind.GuideArrow => "GUIDE ARROW (G)",
        SettingKind.MiniMap => "MINIMAP (M)",
        SettingKind.ParkingSensors => "PARKING SENSORS",
        _ => kind.ToString(),
    };

    /// <summary>Moves <paramref name="kind"/> one step down (-1) or up (+1); on/off values flip.</summary>
    public static void Step(GameSettings settings, SettingKind kind, int direction)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // There is no default arm: an unlisted kind leaves the settings untouched without an
        // error, though the panel still saves and applies afterwards.
        switch (kind)
        {
            case SettingKind.MasterVolume:
                // Volumes are whole percentages that SettingsEffects divides by 100, so 70 becomes
                // a gain of 0.7.
                settings.MasterVolume = SettingRanges.Volume.Stepped(settings.MasterVolume, direction);
                break;
            case SettingKind.EffectsVolume:
                settings.EffectsVolume = SettingRanges.Volume.Stepped(settings.EffectsVolume, direction);
                break;
            case SettingKind.EngineVolume:
                settings.EngineVolume = SettingRanges.Volume.Stepped(settings.EngineVolume, direction);
                break;
            case SettingKind.Fullscreen:
                // Only the stored choice flips here, whichever button was pressed. The window
                // follows when SettingsEffects.Apply finds it differs from the platform's state.
                settings.Fullscreen = !settings.Fullscreen;
                break;
            case SettingKind.VSync:
                settings.VSync = !settings.VSync;
                break;
            case SettingKind.FrameCap:
                settings.FrameCap = Cycle(SettingRanges.FrameCaps, settings.FrameCap, direction);
                break;
            case SettingKind.SteeringSensitivity:
                settings.SteeringSensitivity = SettingRanges.SteeringSensitivity.Stepped(settings.SteeringSensitivity, direction);
                break;
            case SettingKind.WheelReturn:
                settings.WheelReturn = SettingRanges.WheelReturn.Stepped(settings.WheelReturn, direction);
                break;
            case SettingKind.PadDeadZone:
                settings.PadDeadZone = SettingRanges.PadDeadZone.Stepped(settings.PadDeadZone, direction);
                break;
            case SettingKind.CameraView:
                settings.CameraView = Cycle(Views, settings.CameraView, direction);
                break;
            case SettingKind.OnScreenControls:
                settings.OnScreenControls = Cycle(ControlModes, settings.OnScreenControls, direction);
                break;
            case SettingKind.ColourBlindPalette:
                settings.ColourBlindPalette = !settings.ColourBlindPalette;
                break;

            // The ghost of the best run
            case SettingKind.Ghost:
                settings.Ghost = !settings.Ghost;
                break;

            // The window.
            case SettingKind.UiScale:
                // A stored 0 means automatic: Text reads it as AUTO and SettingsEffects passes
                // null to the canvas, while 150 would become 1.5.
                settings.UiScale = Cycle(SettingRanges.UiScales, settings.UiScale, direction);
                break;

            // Guidance in the play HUD.
            case SettingKind.GuideArrow:
                settings.GuideArrow = !settings.GuideArrow;
                break;
            case SettingKind.MiniMap:
                settings.Minimap = !settings.Minimap;
                break;
            case SettingKind.ParkingSensors:
                settings.ParkingSensors = !settings.ParkingSensors;
                break;
        }
    }

    /// <summary>The value as the row shows it.</summary>
    public static string Text(GameSettings settings, SettingKind kind)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // An unknown kind gives an empty string. SettingsPanel casts each label's index to
        // SettingKind, so a label beyond the last kind goes blank instead of failing.
        return kind switch
        {
            SettingKind.MasterVolume => Percent(settings.MasterVolume),
            SettingKind.EffectsVolume => Percent(settings.EffectsVolume),
            SettingKind.EngineVolume => Percent(settings.EngineVolume),
            SettingKind.Fullscreen => settings.Fullscreen ? "ON" : "OFF",
            SettingKind.VSync => settings.VSync ? "ON" : "OFF",
            SettingKind.FrameCap => settings.FrameCap == 0 ? "NONE" : settings.FrameCap.ToString(CultureInfo.InvariantCulture) + " FPS",
            SettingKind.SteeringSensitivity => Percent(settings.SteeringSensitivity),
            SettingKind.WheelReturn => Percent(settings.WheelReturn),
            SettingKind.PadDeadZone => Percent(settings.PadDeadZone),
            SettingKind.CameraView => settings.CameraView switch
            {
                CameraViewMode.TopDown => "TOP DOWN",
                CameraViewMode.Bonnet => "BONNET",
                _ => "FOLLOW",
            },
            SettingKind.OnScreenControls => settings.OnScreenControls switch
            {
                OnScreenControls.Always => "ALWAYS",
                OnScreenControls.Never => "NEVER",
                _ => "AUTO",
            },
            SettingKind.ColourBlindPalette => settings.ColourBlindPalette ? "ON" : "OFF",

            // The ghost of the best run
            SettingKind.Ghost => settings.Ghost ? "ON" : "OFF",

            // The window.
            SettingKind.UiScale => settings.UiScale == 0 ? "AUTO" : Percent(settings.UiScale),

            // Guidance in the play HUD.
            SettingKind.GuideArrow => OnOff(settings.GuideArrow),
            SettingKind.MiniMap => OnOff(settings.Minimap),
            SettingKind.ParkingSensors => OnOff(settings.ParkingSensors),
            _ => "",
        };
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>
    /// The invariant culture keeps the number's form the same whatever the player's locale.
    /// </summary>
    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The next (or previous) of <paramref name="values"/>, round the end; an unlisted value goes to the first.</summary>
    private static T Cycle<T>(T[] values, T current, int direction)
    {
        var i = Array.IndexOf(values, current);
        if (i < 0)
        {
            // Direction plays no part here, so − and + both land on the first entry. The list must
            // not be empty, or this index throws.
            return values[0];
        }

        // Adding the length keeps the left side from going negative, since % keeps the sign in C#.
        // With three entries, − from index 0 gives (0 - 1 + 3) % 3 = 2, the last, and + from index
        // 2 gives (2 + 1 + 3) % 3 = 0. Math.Sign holds any direction to a single place, and 0
        // stays put.
        return values[(i + Math.Sign(direction) + values.Length) % values.Length];
    }
}
