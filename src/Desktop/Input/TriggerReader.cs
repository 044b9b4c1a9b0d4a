namespace Parking.Desktop.Input;

/// <summary>
/// One analogue trigger of a gamepad, 0 released to 1 pulled. Pads report -1 when released, but many
/// report a plain 0 until the trigger has first moved, which would read as a half-pressed pedal; so a
/// trigger counts as released until it has reported anything other than exactly 0.
/// </summary>
public sealed class TriggerReader
{
    private bool _seen;

    public float Read(float raw)
    {
        _seen |= raw != 0f;
        return _seen ? KeyMap.Trigger(raw) : 0f;
    }

    /// <summary>A pad was unplugged: the next one starts unseen again.</summary>
    public void Forget() => _seen = false;
}
