using Parking.Engine.Drawing;

namespace Parking.Game.Level;

/// <summary>The slow breathing of a lit mark that waits for the car, on real time, so it still reads as
/// "go here" while paused.</summary>
internal static class Breath
{
    /// <summary><paramref name="color"/> at <paramref name="realTime"/>, swinging between full and
    /// dimmed by twice <paramref name="depth"/>; a depth of 0 holds it steady.</summary>
    public static ColorF Of(ColorF color, float depth, double realTime)
    {
        var k = 1f - depth + (depth * MathF.Sin((float)realTime * 4f));
        return new ColorF(color.R * k, color.G * k, color.B * k, color.A);
    }
}
