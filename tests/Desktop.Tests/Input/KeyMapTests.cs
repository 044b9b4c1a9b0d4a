/*
 * Checks the tables and sums that turn Raylib's keys, pad buttons and trigger axes into the
 * engine's own input. KeyMap is tested as plain lookups, while TriggerReader keeps state between
 * reads, so the order of its calls matters.
 */
using Parking.Desktop.Input;
using Parking.Engine.Input;
using Raylib_cs;

namespace Parking.Desktop.Tests.Input;

public class KeyMapTests
{
    /// <summary>
    /// The raw axis runs from -1 to 1 and is mapped as (raw + 1) / 2, so 0 gives 0.5; -3 and 2 are
    /// held to the ends.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(2f, 1f)]
    public void Trigger_MapsTheRawAxisToZeroToOne(float raw, float expected)
    {
        Assert.Equal(expected, KeyMap.Trigger(raw), 4);
    }

    [Fact]
    public void TriggerReader_ReadsAnUntouchedTriggersZeroAsReleased_ThenFollowsTheAxis()
    {
        var trigger = new TriggerReader();
        // Before the trigger has moved, a raw 0 means released, not the half press that the plain
        // mapping would give.
        Assert.Equal(0f, trigger.Read(0f));
        Assert.Equal(0f, trigger.Read(0f));

        Assert.Equal(1f, trigger.Read(1f));
        Assert.Equal(0f, trigger.Read(-1f));
        Assert.Equal(0.5f, trigger.Read(0f), 4); // once it has moved, 0 is the middle of its travel

        // After Forget the reader is back at its start, so the same raw 0 that just gave 0.5 reads
        // as released.
        trigger.Forget();
        Assert.Equal(0f, trigger.Read(0f));
    }

    [Fact]
    public void Pairs_GiveEveryGameKeyAKeyboardKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();

        // Fails when a key is added to the engine's enum without a keyboard key in Pairs.
        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), k => Assert.Contains(k, mapped));
    }

    [Theory]
    [InlineData(PadControl.A, GamepadButton.RightFaceDown)]
    [InlineData(PadControl.B, GamepadButton.RightFaceRight)]
    [InlineData(PadControl.X, GamepadButton.RightFaceLeft)]
    [InlineData(PadControl.Y, GamepadButton.RightFaceUp)]
    [InlineData(PadControl.Start, GamepadButton.MiddleRight)]
    [InlineData(PadControl.DpadLeft, GamepadButton.LeftFaceLeft)]
    public void Button_OfAPadControl_IsTheButtonInThatPlaceOnThePad(PadControl control, GamepadButton expected)
    {
        Assert.Equal(expected, KeyMap.Button(control));
    }

    [Fact]
    public void Button_OfATriggerOrAWayOfTheStick_IsNone_AndEveryPadButtonHasOne()
    {
        // Triggers and stick directions are axes, so they have no button to look up and must give
        // null.
        Assert.Null(KeyMap.Button(PadControl.RightTrigger));
        Assert.Null(KeyMap.Button(PadControl.LeftStickLeft));
        Assert.Null(KeyMap.Button(PadControl.None));
        var mapped = KeyMap.PadButtons.Select(p => p.Button).ToHashSet();
        Assert.All(Enum.GetValues<PadButton>(), b => Assert.Contains(b, mapped));
    }
}
