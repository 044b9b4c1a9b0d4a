using Parking.Desktop.Input;
using Parking.Engine.Input;

namespace Parking.Desktop.Tests.Input;

public class KeyMapTests
{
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
    public void Pairs_GiveEveryGameKeyAKeyboardKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();

        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), k => Assert.Contains(k, mapped));
    }
}
