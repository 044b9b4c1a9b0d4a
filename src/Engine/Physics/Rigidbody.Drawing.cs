using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parking.Engine.Physics;

/// <summary>The pose a body is drawn at: between its last two steps, so that motion looks even at any refresh rate.</summary>
public sealed partial class Rigidbody
{
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;

    /// <summary>
    /// Where to draw the object this frame: its poses after the last two steps blended by
    /// <paramref name="alpha"/> (the step clock's share of the next step), position by lerp, rotation
    /// by slerp. A body placed since its last step (spawned, reset, teleported) is drawn where it was
    /// placed, and one whose Transform other code moved since is drawn at that Transform: neither smears
    /// across the jump.
    /// </summary>
    public void GetDrawPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        var t = Object.Transform;
        position = t.Position;
        rotation = t.Rotation;
        if (Body is null || position != _syncedPosition || rotation != _syncedRotation)
        {
            return;
        }

        alpha = Math.Clamp(alpha, 0, 1);
        position = Vector3.Lerp(_previousPosition, _syncedPosition, alpha);
        rotation = Quaternion.Slerp(_previousRotation, _syncedRotation, alpha);
    }

    /// <summary>Just before the world's step: the pose it starts from is the one drawing blends from.</summary>
    private void KeepPoseBeforeStep(JBody body)
    {
        _previousPosition = ToOrigin(body.Position, body.Orientation);
        _previousRotation = body.Orientation;
    }

    /// <summary>Placed, not moved: nothing to blend from.</summary>
    private void SnapDrawPose()
    {
        _previousPosition = _syncedPosition;
        _previousRotation = _syncedRotation;
    }
}
