using Parking.Engine.Core;
using Parking.Engine.Input;
using Parking.Engine.Ui;
using Parking.Game.Controls;
using Parking.Game.State;

namespace Parking.Game.Settings;

/// <summary>
/// The CONTROLS page of the settings screen: every action with its key, second key and pad control.
/// Choosing a place asks for a press: a key on a key place, a pad button, trigger or stick on the pad
/// place; Escape or CANCEL keeps what was there, and so does any pad press while a key is awaited (a
/// player on the pad alone has no Escape). A key another action already has where both are heard
/// moves to this one, and that action is given the key this place had (said under the table). RESET TO
/// DEFAULTS puts every action back. Each change is saved and applied at once.
/// </summary>
public sealed class ControlsPage : Component
{
    public GameSettings Settings { get; set; } = GameSettings.InMemory();

    /// <summary>The buttons of every place, by action then <see cref="BindingSlot"/>.</summary>
    public UiButton[] Cells { get; set; } = [];

    /// <summary>The prompt shown while a press is awaited, and its text.</summary>
    public SceneObject? Prompt { get; set; }

    public UiLabel? PromptText { get; set; }

    /// <summary>What the last change did: a clash resolved, or the reset.</summary>
    public UiLabel? Message { get; set; }

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>The place waiting for a press, if any.</summary>
    public (ControlAction Action, BindingSlot Slot)? Waiting { get; private set; }

    private const int Slots = 3;

    public void Open()
    {
        Refresh();
        if (Message is not null)
        {
            Message.Text = "";
        }

        Object.SetActive(true);
    }

    public void Close()
    {
        StopWaiting();
        Object.SetActive(false);
    }

    public void Choose(ControlAction action, BindingSlot slot)
    {
        Waiting = (action, slot);
        Input.BeginCapture();
        if (PromptText is not null)
        {
            var what = slot == BindingSlot.Pad ? "PRESS A PAD BUTTON" : "PRESS A KEY";
            PromptText.Text = $"{what} FOR {ControlDefaults.Caption(action)}\n(ESCAPE CANCELS)";
        }

        Prompt?.SetActive(true);
    }

    /// <summary>Keeps the place as it was.</summary>
    public void Cancel() => StopWaiting();

    public void ResetToDefaults()
    {
        StopWaiting();
        Settings.Controls.ResetToDefaults();
        Changed();
        if (Message is not null)
        {
            Message.Text = "EVERY CONTROL IS BACK TO ITS DEFAULT";
        }
    }

    protected override void Disabled() => StopWaiting();

    protected override void Frame()
    {
        if (Waiting is not { } place)
        {
            return;
        }

        if (Input.TryCapturedKey(out var key))
        {
            if (key == Key.Escape)
            {
                StopWaiting();
            }
            else if (place.Slot != BindingSlot.Pad)
            {
                Bound(Settings.Controls.BindKey(place.Action, place.Slot, key), place.Action);
            }
        }
        else if (Input.TryCapturedPad(out var control))
        {
            if (place.Slot == BindingSlot.Pad)
            {
                Bound(Settings.Controls.BindPad(place.Action, control), place.Action);
            }
            else
            {
                StopWaiting();
            }
        }
    }

    private void Bound(List<BindingClash> clashes, ControlAction action)
    {
        StopWaiting();
        Changed();
        if (Message is null)
        {
            return;
        }

        var lines = new string[clashes.Count];
        for (var i = 0; i < clashes.Count; i++)
        {
            lines[i] = ClashText(clashes[i], action);
        }

        Message.Text = string.Join("; ", lines);
    }

    /// <summary>"W WAS STEER LEFT'S: STEER LEFT NOW HAS UP" — where the key went and what the other action got.</summary>
    public static string ClashText(BindingClash clash, ControlAction action)
    {
        var taken = clash.OtherSlot == BindingSlot.Pad ? ControlNames.Of(clash.TakenPad) : ControlNames.Of(clash.TakenKey);
        var given = clash.OtherSlot == BindingSlot.Pad ? clash.GivenPad == PadControl.None ? "NO PAD CONTROL" : ControlNames.Of(clash.GivenPad)
            : clash.GivenKey == Key.None ? "NO KEY THERE" : ControlNames.Of(clash.GivenKey);
        var other = ControlDefaults.Caption(clash.Other);
        return clash.Other == action
            ? $"{taken.ToUpperInvariant()} MOVED HERE FROM THE OTHER KEY, WHICH NOW HAS {given.ToUpperInvariant()}"
            : $"{taken.ToUpperInvariant()} WAS {other}'S: {other} NOW HAS {given.ToUpperInvariant()}";
    }

    private void StopWaiting()
    {
        if (Waiting is not null)
        {
            Input.EndCapture();
        }

        Waiting = null;
        Prompt?.SetActive(false);
    }

    private void Changed()
    {
        Settings.Save();
        SettingsEffects.Apply(Settings, Runtime);
        Refresh();
    }

    private void Refresh()
    {
        for (var i = 0; i < Cells.Length; i++)
        {
            var binding = Settings.Controls[(ControlAction)(i / Slots)];
            var slot = (BindingSlot)(i % Slots);
            var text = slot == BindingSlot.Pad ? ControlNames.Of(binding.Pad) : ControlNames.Of(ControlBindings.KeyIn(binding, slot));
            Cells[i].Caption = text.ToUpperInvariant();
        }
    }
}
