/*
 * Checks postupneZapni, which switches on the objects of its auta array in two waves of four,
 * after 7 s and 14 s of game time. Started builds a small scene with inactive objects, and each
 * test advances the clock to just before and just after a wave.
 */
using Parking.Engine.Core;
using Parking.Game.Level;
using static Parking.TestSupport.Frames;

namespace Parking.Game.Tests.Level;

public class StagedActivationTests
{
    /// <summary>
    /// The component gets the same array that the scene callback fills, so the tests see its effect
    /// directly. One frame is run to start it, and the caller disposes the runtime.
    /// </summary>
    private static (Runtime Runtime, SceneObject[] Objects) Started(int count)
    {
        var runtime = new Runtime();
        var objects = new SceneObject[count];
        runtime.RegisterScene("waves", scene =>
        {
            for (var i = 0; i < count; i++)
            {
                objects[i] = scene.Create($"Car {i}");
                objects[i].SetActive(false);
            }

            scene.Create("Arrivals").Add(new postupneZapni { auta = objects });
        });
        runtime.LoadSceneNow("waves");
        runtime.Advance(Frame, Frame);
        return (runtime, objects);
    }

    private static bool[] On(SceneObject[] objects) => objects.Select(o => o.ActiveSelf).ToArray();

    [Fact]
    public void Waves_SwitchOnFourAtSevenAndFourAtFourteenSeconds_AndNothingBeyond()
    {
        var (runtime, objects) = Started(10);
        using var _ = runtime;

        runtime.Advance(6.9f, Frame);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));

        runtime.Advance(0.2f, Frame);
        Assert.Equal([true, true, true, true, false, false, false, false, false, false], On(objects));

        // Brings the total to 13.9 s, just short of the second wave.
        runtime.Advance(6.8f, Frame);
        Assert.False(objects[4].ActiveSelf);
        runtime.Advance(0.2f, Frame);
        Assert.Equal([true, true, true, true, true, true, true, true, false, false], On(objects));

        runtime.Advance(30, Frame);
        Assert.False(objects[8].ActiveSelf);
        Assert.False(objects[9].ActiveSelf);
    }

    [Fact]
    public void Waves_PauseOfFiveSeconds_PutsSecondWaveAtNineteen()
    {
        var (runtime, objects) = Started(8);
        using var _ = runtime;

        runtime.Advance(10, Frame);
        runtime.Clock.TimeScale = 0;
        runtime.Advance(5, Frame);
        runtime.Clock.TimeScale = 1;
        // Game time is now 13.9 s, as the five stopped seconds do not count, while real time is
        // 18.9 s.
        runtime.Advance(3.9f, Frame);
        Assert.False(objects[4].ActiveSelf);
        runtime.Advance(0.2f, Frame);

        Assert.All(objects, o => Assert.True(o.ActiveSelf));
        Assert.InRange(runtime.Clock.RealTime, 19, 19.2);
    }

    [Fact]
    public void Waves_ShortArray_StopsAtTheMissingElement()
    {
        var (runtime, objects) = Started(3);
        using var _ = runtime;

        runtime.Advance(20, Frame);

        Assert.All(objects, o => Assert.True(o.ActiveSelf));
        // The first wave fails on the fourth element, after three were switched on. By 20 s the
        // second wave would have been due too, yet there is still just one error.
        Assert.Equal(1, runtime.ErrorCount);
    }
}
