using Parking.Engine.Core;
using Parking.Engine.Mixing;
using Parking.Engine.Visuals;

namespace Parking.Engine.Audio;

/// <summary>
/// The ears of the mix, on the camera: each frame, after the camera has moved, the mixer hears from
/// the camera's position, looking where its lens looks, so a sound on the right of the screen is
/// heard on the right.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void LateFrame()
    {
        var t = Object.Transform;
        var position = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        if (GetComponent<CameraView>() is { } lens)
        {
            var look = lens.LookAt - position;
            if (look.LengthSquared() > 1e-8f)
            {
                forward = System.Numerics.Vector3.Normalize(look);
            }

            up = lens.Up;
        }

        Runtime.Mixer.Listener = new ListenerPose(position, forward, up);
    }
}
