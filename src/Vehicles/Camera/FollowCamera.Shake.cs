using System.Numerics;

namespace Parking.Vehicles.Camera;

/// <summary>A short shake of the view (a crash), added on top of wherever the camera is placed: the
/// camera and the point it looks at move together by a small offset that dies away on real time.</summary>
public sealed partial class FollowCamera
{
    /// <summary>How far the view moves at the start of a full-strength shake, in metres.</summary>
    public float ShakeAmplitude = 0.12f;

    /// <summary>How long a shake lasts, in seconds of real time.</summary>
    public float ShakeSeconds = 0.3f;

    private double _shakeStart = double.NaN;
    private float _shakeStrength;

    /// <summary>Starts a shake of <paramref name="strength"/> 0 to 1; a stronger one in progress is not cut short.</summary>
    public void Shake(float strength)
    {
        var now = Clock.RealTime;
        if (!double.IsNaN(_shakeStart) && ShakeNow(now).Length() > ShakeAmplitude * Math.Clamp(strength, 0f, 1f))
        {
            return;
        }

        _shakeStart = now;
        _shakeStrength = Math.Clamp(strength, 0f, 1f);
    }

    /// <summary>The shake's offset this frame; zero when none is running.</summary>
    public Vector3 ShakeOffset => ShakeNow(Clock.RealTime);

    private Vector3 ShakeNow(double now)
    {
        if (double.IsNaN(_shakeStart))
        {
            return Vector3.Zero;
        }

        var t = (float)(now - _shakeStart);
        if (t >= ShakeSeconds)
        {
            return Vector3.Zero;
        }

        var fade = 1 - (t / ShakeSeconds);
        var a = ShakeAmplitude * _shakeStrength * fade * fade;
        return new Vector3(a * MathF.Sin(t * 71f), a * 0.7f * MathF.Sin((t * 53f) + 1.3f), a * 0.5f * MathF.Sin((t * 37f) + 2.1f));
    }
}
