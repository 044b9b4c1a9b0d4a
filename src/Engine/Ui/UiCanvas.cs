using System.Numerics;
using Parking.Engine.Drawing;

namespace Parking.Engine.Ui;

/// <summary>
/// The canvas the widgets sit on, as big as the window. Widgets are laid out in 1280x720 reference
/// units; the canvas has the window's shape and is never narrower than <see cref="MinimumWidth"/> nor
/// lower than the reference, so the wider or taller window gains room rather than bars. Each widget
/// keeps its distance to its <see cref="UiAnchor"/>, grown or shrunk by the player's UI scale about
/// that point, as far as the canvas has room for it.
/// </summary>
public sealed class UiCanvas
{
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;

    /// <summary>The narrowest canvas every layout fits at full size (a 4:3 window's).</summary>
    public const float MinimumWidth = 1024;

    /// <summary>The smallest canvas on which the in-play parts at the edges and corners do not meet at
    /// full size: they grow beyond it only where the canvas is bigger.</summary>
    public static readonly Vector2 EdgePartsRoom = new(920, 640);

    public const float MinimumScale = 0.75f;
    public const float MaximumScale = 1.5f;

    private float? _chosen;

    /// <summary>Canvas width in canvas units.</summary>
    public float Width { get; private set; } = ReferenceWidth;

    public float Height { get; private set; } = ReferenceHeight;

    public Vector2 Size => new(Width, Height);

    /// <summary>Window pixels to one canvas unit.</summary>
    public float PixelsPerUnit { get; private set; } = 1;

    /// <summary>The UI scale the player chose (1 is the designed size), held within 0.75 to 1.5; null
    /// follows the window (<see cref="AutomaticScale"/>).</summary>
    public float? Chosen
    {
        get => _chosen;
        set => _chosen = value is { } v ? Math.Clamp(float.IsFinite(v) ? v : 1, MinimumScale, MaximumScale) : null;
    }

    /// <summary>The UI scale asked for now: the chosen one, else the window's automatic one.</summary>
    public float Scale => _chosen ?? AutomaticScale(PixelsPerUnit);

    /// <summary>The scale the parts at the canvas's edges and corners get: the one asked for, as far as
    /// the canvas has room.</summary>
    public float EdgeScale => Math.Min(Scale, Math.Min(Width / EdgePartsRoom.X, Height / EdgePartsRoom.Y));

    /// <summary>The scale the centred parts get: they must fit on the canvas whole.</summary>
    public float CentreScale => Math.Min(Scale, Math.Min(Width / MinimumWidth, Height / ReferenceHeight));

    /// <summary>Fits the canvas to a window of <paramref name="windowWidth"/> by <paramref name="windowHeight"/> pixels.</summary>
    public void Resize(int windowWidth, int windowHeight)
    {
        // A minimised window reports 0x0; keep a usable canvas so nothing divides by zero.
        var w = Math.Max(windowWidth, 1);
        var h = Math.Max(windowHeight, 1);
        PixelsPerUnit = Math.Min(w / MinimumWidth, h / ReferenceHeight);
        Width = w / PixelsPerUnit;
        Height = h / PixelsPerUnit;
    }

    /// <summary>The automatic UI scale for a canvas of <paramref name="pixelsPerUnit"/> (on a landscape
    /// window, its height over 720): the designed size on a 720-pixel-high window, a little smaller on big
    /// screens, where the designed size would crowd the view, and bigger on small windows, where it would
    /// be hard to read.</summary>
    public static float AutomaticScale(float pixelsPerUnit) =>
        Math.Clamp(1 / MathF.Sqrt(Math.Max(pixelsPerUnit, 1e-3f)), 0.85f, 1.25f);

    /// <summary>The scale a widget with this anchor is drawn at (its text grows with it).</summary>
    public float ScaleOf(UiAnchor anchor) => anchor switch
    {
        UiAnchor.Centre => CentreScale,
        UiAnchor.Fill or UiAnchor.Canvas => 1,
        UiAnchor.Cover => Math.Max(Width / ReferenceWidth, Height / ReferenceHeight),
        _ => EdgeScale,
    };

    /// <summary>Where a rectangle laid out in reference units sits on this canvas.</summary>
    public Rect Place(Rect reference, UiAnchor anchor)
    {
        switch (anchor)
        {
            case UiAnchor.Canvas:
                return reference;
            case UiAnchor.Fill:
                var sx = Width / ReferenceWidth;
                var sy = Height / ReferenceHeight;
                return new Rect(reference.X * sx, reference.Y * sy, reference.Width * sx, reference.Height * sy);
        }

        var (ax, ay) = Fraction(anchor);
        var k = ScaleOf(anchor);
        var fromX = ax * ReferenceWidth;
        var fromY = ay * ReferenceHeight;
        var toX = ax * Width;
        var toY = ay * Height;
        return new Rect(toX + ((reference.X - fromX) * k), toY + ((reference.Y - fromY) * k), reference.Width * k, reference.Height * k);
    }

    private static (float X, float Y) Fraction(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => (0, 0),
        UiAnchor.Top => (0.5f, 0),
        UiAnchor.TopRight => (1, 0),
        UiAnchor.Left => (0, 0.5f),
        UiAnchor.Right => (1, 0.5f),
        UiAnchor.BottomLeft => (0, 1),
        UiAnchor.Bottom => (0.5f, 1),
        UiAnchor.BottomRight => (1, 1),
        _ => (0.5f, 0.5f),
    };
}
