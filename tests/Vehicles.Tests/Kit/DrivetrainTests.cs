/*
 * Tests the drivetrain alone, without a car or physics: a tuning with round numbers makes each
 * torque easy to work out by hand. A Drivetrain keeps its gear between WheelTorque calls, so the
 * order of calls within a test matters.
 */
using System.Numerics;
using Parking.Vehicles.Kit;

namespace Parking.Vehicles.Tests.Kit;

public class DrivetrainTests
{
    private static readonly VehicleTuning Engine = VehicleTuning.Suv with
    {
        TorqueCurve = [new Vector2(1000, 100), new Vector2(3000, 300), new Vector2(5000, 200)],
        IdleRpm = 800,
        MaxRpm = 5500,
        ShiftUpRpm = 5000,
        ShiftDownRpm = 2000,
        GearRatios = [3f, 2f, 1f],
        ReverseRatio = 3f,
        FinalDrive = 2f,
        DrivelineEfficiency = 1,
    };

    /// <summary>
    /// Torque is linear between points and held flat beyond both ends: 4500 rpm lies three quarters
    /// of the way from 300 to 200, giving 225.
    /// </summary>
    [Theory]
    [InlineData(500f, 100f)]
    [InlineData(1000f, 100f)]
    [InlineData(2000f, 200f)]
    [InlineData(3000f, 300f)]
    [InlineData(4500f, 225f)]
    [InlineData(9000f, 200f)]
    public void EngineTorque_FollowsTheCurve_BetweenItsPoints(float rpm, float torque) =>
        Assert.Equal(torque, new Drivetrain(Engine).EngineTorque(rpm), 3);

    [Fact]
    public void WheelTorque_MultipliesThroughTheGear_AndPullsFromRestAtIdleTorque()
    {
        var d = new Drivetrain(Engine);

        // At rest the engine idles at 800 rpm: 100 N·m × 3 × 2.
        Assert.Equal(600f, d.WheelTorque(1, 0), 2);
        Assert.Equal(1, d.Gear);
        Assert.Equal(300f, d.WheelTorque(0.5f, 0), 2);
    }

    [Fact]
    public void Reverse_TurnsTheTorqueBackwards()
    {
        var d = new Drivetrain(Engine);

        Assert.Equal(-600f, d.WheelTorque(-1, 0), 2);
        Assert.Equal(-1, d.Gear);
    }

    [Fact]
    public void Gearbox_ShiftsUpAtTheShiftPoint_DownWhenRevsFall_AndTheLimiterCutsTorque()
    {
        var d = new Drivetrain(Engine);
        // Wheel spin in rad/s that puts the engine at the given rpm; the last 2 is the final
        // drive. For 5200 rpm in first: 544.5 / (3 × 2) = 90.8.
        static float SpinAt(float rpm, float ratio) => rpm * 2 * MathF.PI / 60 / (ratio * 2);

        d.WheelTorque(1, SpinAt(5200, 3));
        Assert.Equal(2, d.Gear);
        d.WheelTorque(1, SpinAt(1500, 2));
        Assert.Equal(1, d.Gear);
        d.WheelTorque(1, SpinAt(5200, 3));
        d.WheelTorque(1, SpinAt(5200, 2));
        Assert.Equal(3, d.Gear);
        // 6000 rpm is above the 5500 limit, so torque is zero; third is the top gear, so it stays.
        Assert.Equal(0f, d.WheelTorque(1, SpinAt(6000, 1)));
        Assert.Equal(3, d.Gear);
    }
}
