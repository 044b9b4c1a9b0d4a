using System.Numerics;

namespace Parking.Engine.Mixing;

/// <summary>Where the sounds are heard from: a camera's position, the way it looks and its up.</summary>
public readonly record struct ListenerPose(Vector3 Position, Vector3 Forward, Vector3 Up)
{
    /// <summary>Beyond this distance a sound gets quieter with distance (half as loud at twice as far).</summary>
    public const float FullLevelDistance = 8f;

    public static ListenerPose Default => new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);

    /// <summary>
    /// The level in each ear of a sound at <paramref name="source"/>: quieter with distance and panned
    /// to the side of the screen it is on (screen-right is forward × up). Equal power across the pan,
    /// so a sound moving round the listener keeps its loudness.
    /// </summary>
    public void Gains(Vector3 source, out float left, out float right)
    {
        var offset = source - Position;
        var distance = offset.Length();
        var level = distance > FullLevelDistance ? FullLevelDistance / distance : 1f;
        var pan = 0f;
        var screenRight = Vector3.Cross(Forward, Up);
        if (distance > 1e-3f && screenRight.LengthSquared() > 1e-12f)
        {
            pan = Math.Clamp(Vector3.Dot(offset / distance, Vector3.Normalize(screenRight)), -1f, 1f);
        }

        var angle = (pan + 1) * MathF.PI / 4;
        left = level * MathF.Cos(angle);
        right = level * MathF.Sin(angle);
    }
}
