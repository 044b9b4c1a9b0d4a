using System.Globalization;
using Parking.Engine.Core;
using Parking.Engine.Drawing;
using Parking.Engine.Gui;
using Parking.Engine.Timing;

namespace Parking.Game.Devtools;

/// <summary>
/// A small draggable window showing the frame rate averaged over <see cref="frequency"/> seconds of
/// game time: green from 30, red above 10, yellow at 10 and below. An interval that gives no number
/// (before the first frame, or frames counted while game time stood still) shows "-- FPS".
/// </summary>
public sealed class HUDFPS2 : Component
{
    /// <summary>Shown in place of a number when the interval had none.</summary>
    public const string NoReading = "--";

    public Rect startRect = new(10, 10, 75, 50);

    public bool updateColor = true;

    public bool allowDrag = true;

    public float frequency = 0.5f;

    public int nbDecimal = 1;

    private static readonly string[] Formats = BuildFormats();

    private float accum;
    private int frames;
    private ColorF color = ColorF.White;
    private string sFPS = "";
    private GuiStyle? style;

    // Built once per new value, and the window's content delegate once, so a GUI pass allocates nothing.
    private string _text = " FPS";
    private readonly Action<int> _content;
    private IGui? _gui;

    public HUDFPS2() => _content = DoMyWindow;

    /// <summary>The text the window shows.</summary>
    public string Text => _text;

    /// <summary>The colour of the last reading.</summary>
    public ColorF RateColor => color;

    protected override void Start() => StartRoutine(FPS());

    protected override void Frame()
    {
        accum += Clock.TimeScale / Clock.DeltaTime;
        frames++;
    }

    protected override void Gui(IGui gui)
    {
        if (style is null)
        {
            style = gui.LabelStyle.Copy();
            style.TextColor = ColorF.White;
            style.Alignment = TextAlign.MiddleCenter;
        }

        gui.Color = updateColor ? color : ColorF.White;
        _gui = gui;
        startRect = gui.Window(0, startRect, _content, "");
    }

    /// <summary>An average as the window writes it: fixed-point with 0 to 10 decimals.</summary>
    internal static string Format(float average, int decimals) =>
        float.IsFinite(average) ? average.ToString(Formats[Math.Clamp(decimals, 0, 10)], CultureInfo.CurrentCulture) : NoReading;

    /// <summary>Green from 30, red above 10, yellow otherwise (no number included).</summary>
    internal static ColorF ColorFor(float average) =>
        average >= 30 ? ColorF.Green : average > 10 ? ColorF.Red : ColorF.Yellow;

    private IEnumerator<Wait> FPS()
    {
        while (true)
        {
            var average = accum / frames;
            var text = Format(average, nbDecimal);
            if (text != sFPS)
            {
                sFPS = text;
                _text = sFPS + " FPS";
            }

            color = ColorFor(average);
            accum = 0;
            frames = 0;
            yield return Wait.Seconds(frequency);
        }
    }

    private void DoMyWindow(int windowId)
    {
        var gui = _gui!;
        gui.Label(new Rect(0, 0, startRect.Width, startRect.Height), _text, style!);
        if (allowDrag)
        {
            gui.DragWindow(new Rect(0, 0, gui.ScreenWidth, gui.ScreenHeight));
        }
    }

    private static string[] BuildFormats()
    {
        var formats = new string[11];
        for (var d = 0; d <= 10; d++)
        {
            formats[d] = "f" + d.ToString(CultureInfo.InvariantCulture);
        }

        return formats;
    }
}
