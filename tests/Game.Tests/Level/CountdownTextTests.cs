/*
 * Checks the texts of the countdown and the speed label, and that asking again for the same value
 * returns the same string object, so a repeated value makes no new string.
 */
using Parking.Game.Hud;
using Parking.Game.Level;

namespace Parking.Game.Tests.Level;

public class CountdownTextTests
{
    [Theory]
    [InlineData(1, 5, "1:05")]
    [InlineData(0, 0, "0:00")]
    [InlineData(9, 59, "9:59")]
    [InlineData(99, 59, "99:59")]
    [InlineData(100, 0, "100:00")]
    [InlineData(0, -1, "0:-01")]
    [InlineData(-1, 0, "-1:00")]
    public void Of_WritesMinutesColonTwoDigitSeconds_InsideAndOutsideTheKeptTexts(int minutes, int seconds, string text)
    {
        Assert.Equal(text, CountdownText.Of(minutes, seconds));
        // Asked twice, so that a text handed out again is checked as well as its first use.
        Assert.Equal(text, CountdownText.Of(minutes, seconds));
    }

    [Fact]
    public void Texts_AreMadeOncePerValue()
    {
        Assert.Same(CountdownText.Of(2, 7), CountdownText.Of(2, 7));
        // Gears 1 and 3 both read D, so they share one text.
        Assert.Same(SpeedLabel.Text(1, 42), SpeedLabel.Text(3, 42));
        Assert.Same(SpeedLabel.Text(-1, 7), SpeedLabel.Text(-1, 7));
        Assert.Equal("D 400 km/h", SpeedLabel.Text(1, 400));
        Assert.Equal("D 401 km/h", SpeedLabel.Text(1, 401));
        Assert.Equal("R 401 km/h", SpeedLabel.Text(-1, 401));
    }
}
