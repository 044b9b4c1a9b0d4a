using Parking.Engine.Core;
using Parking.Engine.Platform;
using Parking.Game.State;

namespace Parking.Game.Settings;

/// <summary>
/// Keeps the window's place and size in the settings once the player has moved or resized it and let
/// it rest for a moment (a drag reports a new size every frame), so the next run opens there. The
/// place the run started at is not written: a first run leaves the settings file alone.
/// </summary>
public sealed class WindowKeeper : Component
{
    /// <summary>Real seconds the window must rest before its place is saved.</summary>
    public const float RestSeconds = 0.5f;

    public GameSettings Settings { get; set; } = GameSettings.InMemory();

    private WindowBounds? _last;
    private double _changedAt = -1;

    protected override void Start() => _last = Runtime.Platform.WindowBounds;

    protected override void Frame()
    {
        var now = Runtime.Platform.WindowBounds;
        if (now is not { } bounds)
        {
            // Full screen or minimised: the window's own place is what it goes back to.
            return;
        }

        if (now != _last)
        {
            _last = now;
            _changedAt = Clock.RealTime;
            return;
        }

        if (_changedAt >= 0 && Clock.RealTime - _changedAt >= RestSeconds)
        {
            _changedAt = -1;
            if (Settings.Window != bounds)
            {
                Settings.Window = bounds;
                Settings.Save();
            }
        }
    }
}
