using Parking.Engine.Ui;

namespace Parking.Engine.Animation;

public enum AnimationKind
{
    /// <summary>Grows from nothing past full size and settles: a star appearing.</summary>
    Pop,

    /// <summary>A quick swell and shrink: a counter that changed.</summary>
    Pulse,
}

/// <summary>
/// An object's default animation. <see cref="Play"/> starts it from the beginning; it drives the draw
/// scale of the widgets on its object. It runs on real time, so it plays out while the game is paused.
/// </summary>
public sealed class ObjectAnimation : Core.Component
{
    public AnimationKind Kind = AnimationKind.Pop;

    public float Duration = 0.45f;

    private double _startedAt = double.NaN;

    public bool IsPlaying => !double.IsNaN(_startedAt) && Progress < 1;

    public int PlayCount { get; private set; }

    /// <summary>0 at the start of the animation, 1 once it has played out.</summary>
    public float Progress => double.IsNaN(_startedAt)
        ? 1
        : (float)Math.Clamp((Clock.RealTime - _startedAt) / Math.Max(Duration, 1e-3f), 0, 1);

    public void Play()
    {
        _startedAt = Clock.RealTime;
        PlayCount++;
        Apply();
    }

    /// <summary>The draw scale at a point of the animation.</summary>
    public static float ScaleAt(AnimationKind kind, float t) => kind switch
    {
        AnimationKind.Pop => t >= 1 ? 1 : t < 0.6f ? 1.25f * EaseOut(t / 0.6f) : 1.25f - (0.25f * EaseOut((t - 0.6f) / 0.4f)),
        AnimationKind.Pulse => 1 + (0.35f * MathF.Sin(MathF.PI * Math.Clamp(t, 0, 1))),
        _ => 1,
    };

    protected internal override void Frame()
    {
        if (!double.IsNaN(_startedAt))
        {
            Apply();
        }
    }

    private void Apply()
    {
        var scale = ScaleAt(Kind, Progress);
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiWidget w)
            {
                w.DrawScale = scale;
            }
        }

        if (Progress >= 1)
        {
            _startedAt = double.NaN;
        }
    }

    private static float EaseOut(float x) => 1 - ((1 - x) * (1 - x));
}
