using Parking.Engine.Input;

namespace Parking.Game.Controls;

/// <summary>A rebinding took a key or pad control from another action: that action was given the old
/// key (or control) of the place being bound, which may be none.</summary>
public readonly record struct BindingClash(ControlAction Other, BindingSlot OtherSlot, Key TakenKey, PadControl TakenPad, Key GivenKey, PadControl GivenPad);

/// <summary>
/// The player's binding of every action to its two keys and its pad control, starting at the
/// defaults. A key or control is never left doing two things where both are heard: binding one that
/// another action holds there swaps them, the other action getting the old key of the place being
/// bound. <see cref="ApplyTo"/> hands the table to the input state, where the driving axes, the UI's
/// focus and the game's components read it.
/// </summary>
public sealed class ControlBindings
{
    private readonly InputBinding[] _bindings = new InputBinding[ControlDefaults.Actions.Length];

    public ControlBindings() => ResetToDefaults();

    public InputBinding this[ControlAction action]
    {
        get => _bindings[(int)action];
        set => _bindings[(int)action] = value;
    }

    public bool IsDefault
    {
        get
        {
            foreach (var action in ControlDefaults.Actions)
            {
                if (this[action] != ControlDefaults.Of(action))
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void ResetToDefaults()
    {
        foreach (var action in ControlDefaults.Actions)
        {
            this[action] = ControlDefaults.Of(action);
        }
    }

    /// <summary>Binds <paramref name="key"/> to one of the action's two key places; each clash is swapped and returned.</summary>
    public List<BindingClash> BindKey(ControlAction action, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Pad)
        {
            throw new ArgumentException("a key goes in a key place", nameof(slot));
        }

        var old = KeyIn(this[action], slot);
        var clashes = new List<BindingClash>();
        if (old == key)
        {
            return clashes;
        }

        foreach (var other in ControlDefaults.Actions)
        {
            if (!Overlap(action, other))
            {
                continue;
            }

            foreach (var otherSlot in (ReadOnlySpan<BindingSlot>)[BindingSlot.Key, BindingSlot.AltKey])
            {
                if ((other != action || otherSlot != slot) && key != Key.None && KeyIn(this[other], otherSlot) == key)
                {
                    this[other] = WithKey(this[other], otherSlot, old);
                    clashes.Add(new BindingClash(other, otherSlot, key, PadControl.None, old, PadControl.None));
                }
            }
        }

        this[action] = WithKey(this[action], slot, key);
        return clashes;
    }

    /// <summary>Binds <paramref name="control"/> as the action's pad control; each clash is swapped and returned.</summary>
    public List<BindingClash> BindPad(ControlAction action, PadControl control)
    {
        var old = this[action].Pad;
        var clashes = new List<BindingClash>();
        if (old == control)
        {
            return clashes;
        }

        foreach (var other in ControlDefaults.Actions)
        {
            if (other != action && control != PadControl.None && Overlap(action, other) && this[other].Pad == control)
            {
                this[other] = this[other] with { Pad = old };
                clashes.Add(new BindingClash(other, BindingSlot.Pad, Key.None, control, Key.None, old));
            }
        }

        this[action] = this[action] with { Pad = control };
        return clashes;
    }

    /// <summary>Gives every action's binding to the input state: the driving axes are built on the
    /// steering and pedal actions, every action is bound by its name.</summary>
    public void ApplyTo(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.BindAxis(InputState.HorizontalAxis, this[ControlAction.SteerLeft], this[ControlAction.SteerRight]);
        input.BindAxis(InputState.VerticalAxis, this[ControlAction.BrakeReverse], this[ControlAction.Accelerate]);
        input.BindAxis(ControlInput.HandbrakeAxis, InputBinding.None, this[ControlAction.Handbrake]);
        foreach (var action in ControlDefaults.Actions)
        {
            input.Bind(ControlDefaults.Name(action), this[action]);
        }
    }

    public static Key KeyIn(InputBinding binding, BindingSlot slot) => slot == BindingSlot.AltKey ? binding.AltKey : binding.Key;

    private static InputBinding WithKey(InputBinding binding, BindingSlot slot, Key key) =>
        slot == BindingSlot.AltKey ? binding with { AltKey = key } : binding with { Key = key };

    private static bool Overlap(ControlAction a, ControlAction b) => a == b || (ControlDefaults.Context(a) & ControlDefaults.Context(b)) != 0;
}
