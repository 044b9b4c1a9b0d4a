namespace Parking.TestSupport;

/// <summary>The frame the tests run at.</summary>
public static class Frames
{
    /// <summary>One frame at 60 frames a second, the rate the window draws at.</summary>
    public const float Frame = 1f / 60f;
}
