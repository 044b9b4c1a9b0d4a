using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;

namespace Parking.Engine.Visuals;

/// <summary>
/// Where an object is drawn this frame. Whatever rides on a moving body (the body's object and
/// everything beneath it) is drawn at the body's pose blended between its last two physics steps by
/// the step clock's <see cref="Timing.FixedStep.Alpha"/>, so that it moves evenly however the frames
/// fall between the steps; so is whatever rides on a <see cref="SteppedPose"/>. Everything else is
/// drawn at its Transform.
/// </summary>
public static class DrawPose
{
    public static void Of(SceneObject obj, out Vector3 position, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(obj);

        // The pose relative to the nearest body above (or on) the object, built up as the Transform does.
        var localPosition = Vector3.Zero;
        var localRotation = Quaternion.Identity;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Rigidbody>() is { IsInWorld: true } body)
            {
                body.GetDrawPose(obj.Runtime.FixedStep.Alpha, out var bodyPosition, out var bodyRotation);
                position = bodyPosition + Vector3.Transform(localPosition, bodyRotation);
                rotation = Quaternion.Normalize(bodyRotation * localRotation);
                return;
            }

            if (o.GetComponent<SteppedPose>() is { } stepped)
            {
                stepped.GetDrawPose(obj.Runtime.FixedStep.Alpha, out var steppedPosition, out var steppedRotation);
                position = steppedPosition + Vector3.Transform(localPosition, steppedRotation);
                rotation = Quaternion.Normalize(steppedRotation * localRotation);
                return;
            }

            var t = o.Transform;
            localPosition = t.LocalPosition + Vector3.Transform(localPosition, t.LocalRotation);
            localRotation = t.LocalRotation * localRotation;
        }

        position = obj.Transform.Position;
        rotation = obj.Transform.Rotation;
    }

    public static Vector3 PositionOf(SceneObject obj)
    {
        Of(obj, out var position, out _);
        return position;
    }
}
