namespace Parking.Engine.Input;

/// <summary>What works one action: up to two keys and one pad control; <see cref="Key.None"/> and
/// <see cref="PadControl.None"/> leave a place empty.</summary>
public readonly record struct InputBinding(Key Key, Key AltKey = Key.None, PadControl Pad = PadControl.None)
{
    public static InputBinding None => default;

    /// <summary>Whether <paramref name="key"/> is one of the binding's keys.</summary>
    public bool Has(Key key) => key != Key.None && (Key == key || AltKey == key);

    public bool IsHeld(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return (Key != Key.None && input.IsHeld(Key)) || (AltKey != Key.None && input.IsHeld(AltKey)) || input.Gamepad.Read(Pad) >= 0.5f;
    }

    /// <summary>A key or the pad control went down in this frame.</summary>
    public bool WentDown(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return (Key != Key.None && input.WentDown(Key)) || (AltKey != Key.None && input.WentDown(AltKey)) || input.Gamepad.WentDown(Pad);
    }

    /// <summary>Takes this frame's press (the UI acted on it), so nothing later sees it go down.</summary>
    public void Consume(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.Consume(Key);
        input.Consume(AltKey);
        if (PadControls.Button(Pad) is { } button)
        {
            input.Gamepad.Consume(button);
        }
    }
}
