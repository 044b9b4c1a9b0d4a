using Parking.Engine.Core;
using Parking.Game.State;

namespace Parking.Game.Settings;

/// <summary>Hands the settings the machine acts on to the audio output, the window, the UI canvas, the pad and the input's bindings.
/// The wheel, the camera and the on-screen controls read theirs as they run.</summary>
public static class SettingsEffects
{
    public static void Apply(GameSettings settings, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(runtime);
        var gains = runtime.Audio.Gains;
        gains.Master = settings.MasterVolume / 100f;
        gains.Effects = settings.EffectsVolume / 100f;
        gains.Engine = settings.EngineVolume / 100f;
        runtime.Input.Gamepad.DeadZone = settings.PadDeadZone / 100f;
        settings.Controls.ApplyTo(runtime.Input);
        if (runtime.Platform.IsFullscreen != settings.Fullscreen)
        {
            runtime.Platform.SetFullscreen(settings.Fullscreen);
        }

        runtime.Platform.SetFrameRate(settings.VSync, settings.FrameCap);
        runtime.Ui.Canvas.Chosen = settings.UiScale == 0 ? null : settings.UiScale / 100f;
    }
}
