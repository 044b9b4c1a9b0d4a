namespace Parking.Engine.Ui;

/// <summary>
/// What a widget keeps its place by when the window is not the 1280x720 reference shape: the point of
/// the canvas it keeps its distance to (a corner, the middle of an edge, or the middle), or a way to
/// cover the whole canvas.
/// </summary>
public enum UiAnchor
{
    /// <summary>Keeps its distance to the canvas's middle: panels, menus, dialogs.</summary>
    Centre,
    TopLeft,
    Top,
    TopRight,
    Left,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    /// <summary>Stretched to cover the canvas edge to edge (a shade, a glow round the edges).</summary>
    Fill,

    /// <summary>Scaled evenly until it covers the canvas, centred, cut at the edges (a picture).</summary>
    Cover,

    /// <summary>Already in the canvas's own units, placed as it is (a marker set from the canvas size).</summary>
    Canvas,
}
