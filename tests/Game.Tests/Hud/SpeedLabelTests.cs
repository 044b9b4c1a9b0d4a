/*
 * Checks the speed label first as a plain conversion, then in a scene where a FakeVehicle supplies
 * speed and gear. The test changes the fake, steps one frame and reads the text that SpeedLabel
 * wrote to the UiLabel on its own object.
 */
using Parking.Engine.Ui;
using Parking.Game.Hud;
using Parking.Game.Tests.Input;

namespace Parking.Game.Tests.Hud;

public class SpeedLabelTests : InputFixture
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(10f, 36)]
    [InlineData(2.99f, 10)] // 10.764: truncated
    [InlineData(-5f, 18)] // backwards shows the magnitude
    [InlineData(float.NaN, 0)]
    public void Kmh_IsTheWholeMagnitudeInKilometresPerHour(float metresPerSecond, int kmh) =>
        Assert.Equal(kmh, SpeedLabel.Kmh(metresPerSecond));

    [Fact]
    public void Label_IsRewrittenOnlyWhenTheWholeNumberOrTheGearChanges()
    {
        FakeVehicle? car = null;
        UiLabel? label = null;
        Load(s =>
        {
            car = s.Create("car").Add(new FakeVehicle { ForwardSpeed = 10f, Gear = 2 });
            var o = s.Create("speed");
            label = o.Add(new UiLabel());
            o.Add(new SpeedLabel { Target = car });
        });

        Step();
        Assert.Equal("D 36 km/h", label!.Text);
        var text = label.Text;

        car!.ForwardSpeed = 10.2f; // 36.72 km/h
        car.Gear = 3;
        Step();
        // The same string instance proves that nothing was rewritten: 36.72 still truncates to 36,
        // and gears 2 and 3 both read D.
        Assert.Same(text, label.Text);

        // 10.3 m/s is 37.08 km/h, so the whole number changes.
        car.ForwardSpeed = 10.3f;
        Step();
        Assert.Equal("D 37 km/h", label.Text);

        car.ForwardSpeed = -1.4f; // 5.04 km/h backwards, off a kerb in D
        Step();
        Assert.Equal("D 5 km/h", label.Text);

        // The letter follows the gear, not the sign of the speed, which is unchanged here.
        car.Gear = -1;
        Step();
        Assert.Equal("R 5 km/h", label.Text);

        car.Gear = 0;
        car.ForwardSpeed = 0;
        Step();
        Assert.Equal("N 0 km/h", label.Text);
    }
}
