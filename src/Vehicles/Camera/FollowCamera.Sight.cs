using System.Numerics;
using Parking.Engine.Core;
using Parking.Engine.Physics;

namespace Parking.Vehicles.Camera;

/// <summary>
/// Keeping the car in sight. Rays from points all over the car's body (its box colliders' corners and
/// centres) to a camera position tell whether anything else stands in between. The camera tries its
/// free position first, then the same distance raised over the car step by step, then nearer at the
/// highest step, and takes the first from which every ray is clear. It moves to a more raised or nearer
/// setting quickly and back slowly, at a capped rate, so it neither pops nor lingers behind a wall;
/// whatever the setting, it never stands behind or inside a wall on its way from the look point.
/// </summary>
public sealed partial class FollowCamera
{
    private const int RaiseSteps = 8;
    private const float RaiseStepDegrees = 8;
    private const float HighestDegrees = 78;
    private const float ClosingRate = 10;
    private const float EasingRate = 2.5f;

    /// <summary>The fastest the camera swings up or down over the car, degrees per second, and the
    /// fastest it comes in or goes out, shares of its distance per second: quick, but never a jump.</summary>
    private const float RaiseRate = 150;
    private const float ReachRate = 2.5f;

    /// <summary>Shares of the free distance tried at the highest raise, after the full distance.</summary>
    private static readonly float[] Nearer = [0.8f, 0.62f, 0.46f, 0.32f, 0.2f];

    /// <summary>Share of each collider's half size where the sight points sit: inside the body, clear of its faces.</summary>
    private const float PointInset = 0.9f;

    private SceneObject? _ignoreOwner;
    private Rigidbody? _ignore;
    private Transform[] _pointFrames = [];
    private Vector3[] _pointOffsets = [];
    private int _points;
    private float _raise;
    private float _reach = 1;
    private float _wallShare = 1;

    /// <summary>Where the camera goes instead of <paramref name="free"/> so that the whole car stays in
    /// sight; <paramref name="dt"/> below 0 jumps straight to the needed setting.</summary>
    private Vector3 InSight(Vector3 look, Vector3 free, float dt)
    {
        FindCar();
        var (raise, reach) = Needed(look, free);
        if (dt < 0)
        {
            (_raise, _reach) = (raise, reach);
        }
        else
        {
            _raise = Approach(_raise, raise, raise > _raise, RaiseRate, dt);
            _reach = Approach(_reach, reach, reach < _reach, ReachRate, dt);
        }

        // On the way there the camera may not stand behind or in a wall: a wall cuts it in at once,
        // and it goes back out as gently as it eases, so a wall it rises over does not make it jump.
        var setting = Setting(look, free, _raise, _reach);
        var clear = ClearShare(look, setting);
        _wallShare = dt < 0 || clear < _wallShare ? clear : Approach(_wallShare, clear, false, ReachRate, dt);
        return look + ((setting - look) * _wallShare);
    }

    /// <summary>Eases towards a target, quickly while <paramref name="closing"/>, never faster than <paramref name="maxRate"/> per second.</summary>
    private static float Approach(float from, float to, bool closing, float maxRate, float dt)
    {
        var share = 1 - MathF.Exp(-(closing ? ClosingRate : EasingRate) * dt);
        var step = Math.Clamp((to - from) * share, -maxRate * dt, maxRate * dt);
        return from + step;
    }

    /// <summary>The least raise and the most reach from which the whole car is in sight.</summary>
    private (float Raise, float Reach) Needed(Vector3 look, Vector3 free)
    {
        var offset = free - look;
        var horizontal = new Vector2(offset.X, offset.Z).Length();
        var canRaise = horizontal > 0.05f * offset.Length();
        var steps = canRaise ? RaiseSteps : 0;
        var top = 0f;
        for (var i = 0; i <= steps; i++)
        {
            var raise = Math.Min(i * RaiseStepDegrees, HighestRaise(offset));
            top = raise;
            if (InSightFrom(look, Setting(look, free, raise, 1)))
            {
                return (raise, 1);
            }
        }

        foreach (var reach in Nearer)
        {
            if (InSightFrom(look, Setting(look, free, top, reach)))
            {
                return (top, reach);
            }
        }

        return (top, Nearer[^1]);
    }

    /// <summary>The raise that brings the camera's elevation to the highest allowed.</summary>
    private static float HighestRaise(Vector3 offset)
    {
        var elevation = MathF.Atan2(offset.Y, new Vector2(offset.X, offset.Z).Length()) * 180 / MathF.PI;
        return Math.Max(0, HighestDegrees - elevation);
    }

    /// <summary>The free position turned up over the look point by <paramref name="raise"/> degrees and
    /// brought in to <paramref name="reach"/> of its distance.</summary>
    private static Vector3 Setting(Vector3 look, Vector3 free, float raise, float reach)
    {
        var offset = free - look;
        var distance = offset.Length();
        if (distance < 1e-4f)
        {
            return free;
        }

        var flat = new Vector2(offset.X, offset.Z);
        var across = flat.Length();
        if (raise <= 0 || across < 1e-4f)
        {
            return look + (offset * reach);
        }

        var elevation = MathF.Atan2(offset.Y, across) + (raise * MathF.PI / 180);
        var away = flat / across;
        var direction = new Vector3(away.X * MathF.Cos(elevation), MathF.Sin(elevation), away.Y * MathF.Cos(elevation));
        return look + (direction * (distance * reach));
    }

    /// <summary>Nothing but the car itself between <paramref name="eye"/> and any of its sight points,
    /// and the eye not within the wall margin of anything on its way from the look point.</summary>
    private bool InSightFrom(Vector3 look, Vector3 eye)
    {
        var world = Runtime.Physics;
        var body = _ignore;
        var toEye = eye - look;
        var distance = toEye.Length();
        if (distance > 1e-3f && world.Raycast(look, toEye, distance + WallMargin, out _, body))
        {
            return false;
        }

        for (var i = 0; i < _points; i++)
        {
            var frame = _pointFrames[i];
            var point = frame.Position + Vector3.Transform(_pointOffsets[i], frame.Rotation);
            var ray = eye - point;
            var length = ray.Length();
            if (length > 1e-3f && world.Raycast(point, ray, length, out _, body))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The share of the way from the look point to <paramref name="position"/> that keeps the
    /// wall margin clear of every solid collider.</summary>
    private float ClearShare(Vector3 look, Vector3 position)
    {
        var toCamera = position - look;
        var distance = toCamera.Length();
        if (distance < 1e-3f || !Runtime.Physics.Raycast(look, toCamera, distance + WallMargin, out var hit, _ignore))
        {
            return 1;
        }

        return Math.Clamp(hit.Distance - WallMargin, 0, distance) / distance;
    }

    /// <summary>The body the follow target rides on (the car's own colliders never block the view) and
    /// the sight points on its box colliders, found once per target.</summary>
    private void FindCar()
    {
        if (_ignoreOwner == FollowTarget)
        {
            return;
        }

        _ignoreOwner = FollowTarget;
        _ignore = null;
        SceneObject? root = null;
        for (var o = FollowTarget; o is not null && _ignore is null; o = o.Parent)
        {
            _ignore = o.GetComponent<Rigidbody>();
            root = o;
        }

        var frames = new List<Transform>();
        var offsets = new List<Vector3>();
        if (_ignore is not null && root is not null)
        {
            AddPoints(root, frames, offsets);
        }

        if (frames.Count == 0 && FollowTarget is not null)
        {
            frames.Add(FollowTarget.Transform);
            offsets.Add(Vector3.Zero);
        }

        _pointFrames = [.. frames];
        _pointOffsets = [.. offsets];
        _points = _pointFrames.Length;
    }

    private static void AddPoints(SceneObject o, List<Transform> frames, List<Vector3> offsets)
    {
        foreach (var c in o.Components)
        {
            if (c is BoxCollider { IsTrigger: false } box)
            {
                var half = box.Size * (PointInset / 2);
                frames.Add(o.Transform);
                offsets.Add(box.Center);
                for (var corner = 0; corner < 8; corner++)
                {
                    var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                    frames.Add(o.Transform);
                    offsets.Add(box.Center + (sign * half));
                }
            }
        }

        foreach (var child in o.Children)
        {
            AddPoints(child, frames, offsets);
        }
    }
}
