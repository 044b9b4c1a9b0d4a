using System.Numerics;
using Parking.Engine.Core;

namespace Parking.Engine.Visuals;

/// <summary>
/// An object that moves in physics steps without being a body (nothing collides with it, no ray or
/// trigger sees it): whoever moves it calls <see cref="MoveTo"/> once a step, and it is drawn between
/// its last two step poses by the step clock's alpha, as a body is (<see cref="DrawPose"/>).
/// </summary>
public sealed class SteppedPose : Component
{
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;

    /// <summary>The pose of this step: the one before becomes the pose drawing blends from.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        var t = Object.Transform;
        _previousPosition = t.Position;
        _previousRotation = t.Rotation;
        t.Position = position;
        t.Rotation = rotation;
    }

    /// <summary>Puts the object at a pose with nothing to blend from (the first pose, a jump).</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        var t = Object.Transform;
        t.Position = position;
        t.Rotation = rotation;
        _previousPosition = position;
        _previousRotation = rotation;
    }

    /// <summary>Its poses after the last two steps blended by <paramref name="alpha"/>: lerp, and slerp.</summary>
    public void GetDrawPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        alpha = Math.Clamp(alpha, 0, 1);
        var t = Object.Transform;
        position = Vector3.Lerp(_previousPosition, t.Position, alpha);
        rotation = Quaternion.Slerp(_previousRotation, t.Rotation, alpha);
    }
}
