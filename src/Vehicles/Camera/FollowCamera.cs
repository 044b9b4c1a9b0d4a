using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;
using Parking.Engine.Visuals;

namespace Parking.Vehicles.Camera;

/// <summary>
/// The kit's camera, on the scene's main camera object. In the follow view it moves smoothly towards
/// the position target and looks at the follow target; a ray from the look point to where it would
/// be pulls it in front of any wall in between, so it never sees the car through a wall. Two more
/// views help with parking: top-down above the car and on the bonnet. Switching views jumps at once.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>What the camera looks at (a point on the car).</summary>
    public SceneObject? FollowTarget;

    /// <summary>Where the camera wants to be (a point behind and above the car, moving with it).</summary>
    public SceneObject? PositionTarget;

    /// <summary>How quickly the camera closes on its position target, per second.</summary>
    public float Stiffness = 6f;

    /// <summary>Gap kept between the camera and a wall it was pulled in front of.</summary>
    public float WallMargin = 0.3f;

    /// <summary>Height of the top-down view above the look point.</summary>
    public float TopDownHeight = 16f;

    /// <summary>The bonnet view's eye, from the look point in the car's frame.</summary>
    public Vector3 BonnetOffset = new(0, 0.3f, 1.1f);

    /// <summary>How far ahead the bonnet view looks.</summary>
    public float BonnetLookAhead = 12f;

    private CameraViewMode _view;
    private bool _placed;
    private SceneObject? _ignoreOwner;
    private Rigidbody? _ignore;

    public CameraViewMode View
    {
        get => _view;
        set
        {
            if (_view != value)
            {
                _view = value;
                _placed = false;
            }
        }
    }

    /// <summary>Follow, then top-down, then bonnet, then follow again.</summary>
    public void NextView() => View = (CameraViewMode)(((int)View + 1) % 3);

    protected override void Enabled() => _placed = false;

    protected override void LateFrame()
    {
        if (FollowTarget is null || PositionTarget is null)
        {
            return;
        }

        // The car as it is drawn this frame, between its last two steps: a camera that followed its
        // stepped pose would shake against it.
        DrawPose.Of(FollowTarget, out var look, out var targetRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
        Vector3 wanted;
        Vector3 lookAt;
        var up = Vector3.UnitY;
        switch (_view)
        {
            case CameraViewMode.TopDown:
                wanted = look + (Vector3.UnitY * TopDownHeight);
                lookAt = look;
                var flat = new Vector3(forward.X, 0, forward.Z);
                up = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
                break;
            case CameraViewMode.Bonnet:
                wanted = look + Vector3.Transform(BonnetOffset, targetRotation);
                lookAt = wanted + (forward * BonnetLookAhead);
                up = Vector3.Transform(Vector3.UnitY, targetRotation);
                break;
            default:
                wanted = DrawPose.PositionOf(PositionTarget);
                lookAt = look;
                break;
        }

        var t = Object.Transform;
        var position = wanted;
        if (_placed && _view != CameraViewMode.Bonnet)
        {
            var k = 1 - MathF.Exp(-Stiffness * Clock.RealDeltaTime);
            position = Vector3.Lerp(t.Position, wanted, k);
        }

        _placed = true;
        if (_view != CameraViewMode.Bonnet)
        {
            position = InFrontOfWalls(look, position);
        }

        t.Position = position;
        if (GetComponent<CameraView>() is { } lens)
        {
            lens.Target = lookAt;
            lens.Up = up;
        }
    }

    /// <summary>The point on the way from the look point to <paramref name="position"/> that no solid collider hides.</summary>
    private Vector3 InFrontOfWalls(Vector3 look, Vector3 position)
    {
        var toCamera = position - look;
        var distance = toCamera.Length();
        if (distance < 1e-3f)
        {
            return position;
        }

        if (!Runtime.Physics.Raycast(look, toCamera, distance + WallMargin, out var hit, CarBody()))
        {
            return position;
        }

        var keep = Math.Clamp(hit.Distance - WallMargin, 0, distance);
        return look + (toCamera * (keep / distance));
    }

    /// <summary>The body the follow target rides on: the car's own colliders never push the camera.</summary>
    private Rigidbody? CarBody()
    {
        if (_ignoreOwner != FollowTarget)
        {
            _ignoreOwner = FollowTarget;
            _ignore = null;
            for (var o = FollowTarget; o is not null && _ignore is null; o = o.Parent)
            {
                _ignore = o.GetComponent<Rigidbody>();
            }
        }

        return _ignore;
    }
}
